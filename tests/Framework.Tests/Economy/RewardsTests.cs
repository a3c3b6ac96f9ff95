// Rewards: configs, icons and model paths looked up by id across resource assets, and rewards granted to the user.
using Modules.Core.Modules.Scripts.Model.Item.Currency;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Assets;
using Ruvon.Core.Modules.Tests.Storage;
using Ruvon.Core.Rewards;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Modules.Tests.Economy;

public sealed class RewardsTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly TestContent m_content = new();

    public void Dispose()
    {
        m_content.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// The lookups are compared with these by reference, so each test value has to be one of these
    /// shared instances.
    /// </summary>
    private static readonly Sprite Big = new() { name = "big" };
    private static readonly Sprite Small = new() { name = "small" };
    private static readonly Sprite Other = new() { name = "other" };

    /// <summary>
    /// The name is the asset name and the id is the reward id. Config lookups use the first and
    /// icon lookups the second, so the tests keep them different.
    /// </summary>
    private static CoinsRewardConfig Coins(string name, string id, double value = 10) => new() { name = name, Id = id, Value = value };

    private static RewardsResources Resources(params RewardResourcesData[][] groups)
    {
        var resources = new RewardsResources();
        // The groups sit in a private field, so it is set by reflection. If that field is renamed,
        // GetField returns null and this throws instead of failing to compile.
        typeof(RewardsResources).GetField("m_rewardsResourcesGroups", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(resources, groups.Select(g => new RewardsResourcesGroup { m_rewardResourcesDatas = g }).ToArray());
        return resources;
    }

    /// <summary>
    /// A null config is allowed, to model an entry that the lookups have to skip.
    /// </summary>
    private static RewardResourcesData Entry(RewardConfig? config, Sprite? icon = null, Sprite? small = null) =>
        new() { m_rewardConfig = config, m_rewardIconSprite = icon, m_rewardSmallIconSprite = small };

    /// <summary>Two assets: the first with a config-less entry, then "gift_a"; the second with its own "gift_a" and "gift_b".</summary>
    private static (RewardsResourcesManager Manager, CoinsRewardConfig FirstA, CoinsRewardConfig SecondA) TwoAssets()
    {
        var firstA = Coins("gift_a", "coins_50", 50);
        var secondA = Coins("gift_a", "coins_99", 99);
        var manager = new RewardsResourcesManager();
        manager.AddRewardsResources("first", Resources([Entry(null, Other)], [Entry(firstA, Big)]));
        // The name "gift_a" and the id "coins_50" both occur in each asset, so the tests can tell
        // which asset wins.
        manager.AddRewardsResources("second", Resources([Entry(secondA, Big, Small), Entry(Coins("gift_b", "coins_50"), Other, Other)]));
        return (manager, firstA, secondA);
    }

    [Fact]
    public void Configs_are_found_by_asset_name_first_asset_first_and_by_type()
    {
        var (manager, firstA, secondA) = TwoAssets();

        Assert.Same(firstA, manager.GetGiftConfig("gift_a"));
        Assert.Same(firstA, manager.GetGiftConfig<CoinsRewardConfig>("gift_a"));
        // "coins_50" is a reward id, not an asset name, so it finds no config.
        Assert.Null(manager.GetGiftConfig("coins_50"));
        Assert.Null(manager.GetGiftConfig("  "));
        // Results follow the order of assets and then of entries. The repeated id is kept, and the
        // entry without a config adds nothing.
        Assert.Equal(["coins_50", "coins_99", "coins_50"], manager.GetGiftConfigs<CoinsRewardConfig>().Select(c => c.Id));
        Assert.Empty(manager.GetGiftConfigs<TestReward>());
        Assert.Null(manager.GetGiftConfig<TestReward>("gift_a"));
    }

    /// <summary>
    /// A config class that no asset contains, used to show that typed lookups filter by class even
    /// when the name exists.
    /// </summary>
    private sealed class TestReward : RewardConfig
    {
        public override global::Modules.Core.Modules.Scripts.Model.Item.IItem GetRewardItem() => new CoinsCurrency();
    }

    [Fact]
    public void Icons_are_found_by_reward_id_and_the_small_icon_falls_back_to_the_normal_one()
    {
        var (manager, _, _) = TwoAssets();

        Assert.Same(Big, manager.GetItemIconSprite("coins_50"));
        // The first "coins_50" entry has no small icon, so its normal one is returned; the search
        // does not go on to the second asset, whose entry has a small icon.
        Assert.Same(Big, manager.GetItemSmallIconSprite("coins_50"));
        Assert.Same(Small, manager.GetItemSmallIconSprite("coins_99"));
        // "gift_a" is an asset name, and icons are looked up by reward id.
        Assert.Null(manager.GetItemIconSprite("gift_a"));
        Assert.Null(manager.GetItemIconSprite(null));
        Assert.Null(manager.GetItemSmallIconSprite(""));
    }

    [Fact]
    public void Adding_a_listed_path_changes_nothing_and_removing_keeps_the_lists_parallel()
    {
        var (manager, _, secondA) = TwoAssets();
        // The path is already listed, so this other "gift_a" must be dropped and not added or
        // swapped in.
        manager.AddRewardsResources("first", Resources([Entry(Coins("gift_a", "x"))]));

        Assert.Equal(["first", "second"], manager.RewardsResourcesPathes);
        Assert.False(manager.RemoveRewardsResources("third"));
        Assert.True(manager.RemoveRewardsResources("first"));
        Assert.Equal(["second"], manager.RewardsResourcesPathes);
        // With the first asset gone the name resolves to the second one's config. Removing the
        // path without its resources, or the wrong pair, would give another answer.
        Assert.Same(secondA, manager.GetGiftConfig("gift_a"));
    }

    /// <summary>
    /// The plain model path keeps the id as it is. For the UI path, ids starting with lower-case
    /// "coin" share ui_Coins; "Coins_big" shows that case matters and "xcoin" that the match is on
    /// the start.
    /// </summary>
    [Theory]
    [InlineData("coins_50", "Models/coins_50", "Gifts/ui_Coins")]
    [InlineData("coin", "Models/coin", "Gifts/ui_Coins")]
    [InlineData("Coins", "Models/Coins", "Gifts/ui_Coins")]
    [InlineData("Coins_big", "Models/Coins_big", "Gifts/ui_Coins_big")]
    [InlineData("hat_red", "Models/hat_red", "Gifts/ui_hat_red")]
    [InlineData("xcoin", "Models/xcoin", "Gifts/ui_xcoin")]
    [InlineData(" ", null, null)]
    [InlineData(null, null, null)]
    public void Model_paths_follow_the_reward_id(string? id, string? model, string? uiModel)
    {
        var manager = new RewardsResourcesManager();
        var resources = new RewardsResources();

        // No assets have been added, so the paths come from the id alone.
        Assert.Equal((model, uiModel), (manager.GetItemModelTemplatePath(id), manager.GetItemModelForUITemplatePath(id)));
        // The resource asset returns the same paths with the file ending added, and null stays
        // null without one.
        Assert.Equal((model is null ? null : model + ".template.json", uiModel is null ? null : uiModel + ".template.json"),
            (resources.GetItemModelTemplatePath(id), resources.GetItemModelForUITemplatePath(id)));
    }

    private sealed class RecordingProvider : AssetsProvider
    {
        public List<string> Names { get; } = [];

        public override AssetHandle<T> LoadByName<T>(string assetName)
        {
            // Recorded before the load, so a request that fails still appears in the list.
            Names.Add(assetName);
            return base.LoadByName<T>(assetName);
        }
    }

    [Fact]
    public async Task Models_load_through_the_provider_blank_ids_never_reach_it_and_a_failed_load_fails_the_result()
    {
        m_content.Open(m_host);
        var provider = new RecordingProvider();
        var manager = new RewardsResourcesManager();
        manager.Initialize(provider);

        Assert.Null(manager.GetItemModelTemplate(""));
        Assert.Null(manager.GetItemModelForUITemplate(null));
        // A missing asset still yields a task; the failure arrives through it and not as a null
        // result.
        var missing = manager.GetItemModelForUITemplate("coins_50")!;
        // The load finishes while the host is stepped, so frames are run until it is done, three
        // at most.
        for (var frame = 0; frame < 3 && !missing.IsCompleted; frame++) m_host.Step();

        // One name in total proves that the two blank ids above were turned away before reaching
        // the provider.
        Assert.Equal(["Gifts/ui_Coins"], provider.Names);
        Assert.True(missing.IsFaulted);
        await Assert.ThrowsAnyAsync<Exception>(() => missing);
    }

    [Fact]
    public void A_coins_reward_adds_to_the_coins_and_the_user_is_saved()
    {
        using var store = new StoreFixture();
        var user = new User(store.SaveFactory, store.LoadFactory);
        user.Load();
        user.CoinsCount = 10;
        var config = Coins("gift_a", "coins_50", 50);

        // Analytics is null, so granting the reward and saving must work without it.
        new GetReward { User = user, Analytics = null! }.Apply(config, "daily");

        Assert.Equal(60, user.CoinsCount);
        // A second user on the same store sees only what was written. The test does not call Save,
        // so 10 + 50 = 60 was saved in the course of Apply.
        var reloaded = new User(store.SaveFactory, store.LoadFactory);
        reloaded.Load();
        Assert.Equal(60, reloaded.CoinsCount);
        Assert.Equal(new Dictionary<string, object?> { ["gift_id"] = "coins_50" }, config.GetAnalyticsParams());
    }

    [Fact]
    public void A_config_without_an_id_takes_its_asset_name_and_prints_its_class_and_json()
    {
        var config = Coins("gift_c", "", 5);

        config.OnValidate();

        Assert.Equal("gift_c", config.Id);
        Assert.StartsWith("[CoinsRewardConfig: {", config.ToString());
        // Pins the serialized field name and the number format: a whole double is written as 5.0.
        Assert.Contains("\"m_value\":5.0", config.ToString());
        var item = config.GetRewardItem();
        // The granted item carries the currency's own id and not the config's "gift_c", so it
        // lands on the user's coins entry.
        Assert.Equal((CoinsCurrency.CoinsId, 5.0), (item.Id, item.Value));
    }
}
