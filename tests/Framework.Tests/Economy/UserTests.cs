// The profile's item, equip, coins and attempt operations.
using Modules.Core.Modules.Scripts.Model.Item;
using Modules.Core.Modules.Scripts.Model.Item.Currency;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Core.Modules.Tests.Storage;

namespace Ruvon.Core.Modules.Tests.Economy;

/// <summary>
/// Exercises User's item, equipment, coins and attempt operations against a store fixture that
/// supplies its save and load factories. Most tests start from LoadedUser and then read the outcome
/// from user.Data, the stored record, and from CoinsCountReactive, the mirror that has to track the
/// coins item in whichever record is current. The private item classes exist because some
/// operations match by id, some by exact class and some by both. xUnit builds a new instance for
/// each test, so no store is shared between tests and Dispose releases it afterwards.
/// </summary>
public sealed class UserTests : IDisposable
{
    private readonly StoreFixture m_store = new();

    public void Dispose() => m_store.Dispose();

    /// <summary>A user after the first launch's load: one coins item worth <paramref name="coins"/>.</summary>
    private User LoadedUser(double coins = 0)
    {
        // The coins are set after the load, so the amount under test is written to the record that
        // the load leaves in place.
        var user = new User(m_store.SaveFactory, m_store.LoadFactory);
        user.Load();
        user.CoinsCount = coins;
        return user;
    }

    /// <summary>
    /// Skin and Hat are separate classes because equipping replaces items by class. Both report
    /// themselves equipable, so a plain AddItem also equips them.
    /// </summary>
    private sealed class Skin : Item
    {
        public override bool IsEquipable { get; set; } = true;
    }

    private sealed class Hat : Item
    {
        public override bool IsEquipable { get; set; } = true;
    }

    /// <summary>
    /// Derives from CoinsCurrency to tell an exact class match from an "is a" match.
    /// </summary>
    private sealed class GoldCoins : CoinsCurrency;

    [Fact]
    public void Adding_coins_grows_the_one_coins_entry_and_the_mirror_follows()
    {
        var user = LoadedUser(100);
        var added = new CoinsCurrency { Value = 25 };

        user.AddItem(added);

        var coins = Assert.Single(user.Data.Items);
        // An item whose id is already owned is merged by value, 100 + 25 = 125, and the passed
        // object itself is not stored.
        Assert.NotSame(added, coins);
        Assert.Equal((125.0, 125.0), (coins.Value, user.CoinsCountReactive.CurrentValue));
        Assert.Empty(user.Data.EquippedItems);
    }

    [Fact]
    public void For_the_same_id_under_another_class_Add_matches_by_id_and_Decrease_needs_the_class_too()
    {
        var user = LoadedUser(100);
        // Carries the coins id but is a Skin. Adding it matches by id alone and gives 100 + 10 =
        // 110, and although a Skin is equipable the merge equips nothing.
        var impostor = new Skin { Id = CoinsCurrency.CoinsId, Value = 10 };

        user.AddItem(impostor);
        Assert.Equal(110, user.CoinsCount);
        Assert.Empty(user.Data.EquippedItems);

        user.DecreaseItem(impostor);
        Assert.Equal(110, user.CoinsCount);

        // With both id and class matching, the decrease goes through: 110 - 130 = -20. The balance
        // is not stopped at zero and the entry stays in the list.
        user.DecreaseItem(new CoinsCurrency { Value = 130 });
        Assert.Equal(-20, user.CoinsCount);
        Assert.Single(user.Data.Items);
    }

    [Fact]
    public void Class_lookups_match_the_exact_class_only()
    {
        var user = LoadedUser(7);
        // Its own id makes it a separate entry, so the coins stay at 7 instead of growing to 10,
        // and the list keeps this very object.
        var gold = new GoldCoins { Id = "Gold", Value = 3 };
        user.AddItem(gold);

        Assert.Equal(7, user.CoinsCount);
        Assert.Same(gold, user.GetItem<GoldCoins>());
        Assert.Equal([user.GetItem(CoinsCurrency.CoinsId)!], user.GetItems<CoinsCurrency>());
        Assert.Null(user.GetItem<CrystalsCurrency>());
        Assert.Null(user.GetItem("missing"));
    }

    [Fact]
    public void The_coins_mirror_follows_only_the_current_record()
    {
        var user = LoadedUser(5);
        // Taken before the record is replaced, so the later write of 999 shows whether the mirror
        // still listens to the item of the old record.
        var oldCoins = user.GetItem<CoinsCurrency>()!;
        var record = new UserModel();
        record.Items.Add(new CoinsCurrency { Value = 60 });

        user.Persistence = record;
        Assert.Equal(60, user.CoinsCountReactive.CurrentValue);

        oldCoins.Value = 999;
        Assert.Equal(60, user.CoinsCountReactive.CurrentValue);
        user.CoinsCount = 61;
        Assert.Equal(61, user.CoinsCountReactive.CurrentValue);
    }

    [Fact]
    public void Coins_before_the_first_load_read_zero_and_setting_them_creates_the_followed_item()
    {
        var user = new User(m_store.SaveFactory, m_store.LoadFactory);
        // Reading the count must not create an item; the empty list on the next line proves it.
        Assert.Equal(0, user.CoinsCount);
        Assert.Empty(user.Data.Items);

        user.CoinsCount = 12;

        Assert.Equal((12.0, 12.0), (user.CoinsCount, user.CoinsCountReactive.CurrentValue));
        Assert.Single(user.Data.Items);
    }

    [Fact]
    public void Equip_without_Unequip_adds_a_second_entry_and_one_Unequip_by_id_removes_both()
    {
        var user = LoadedUser();
        var skin = new Skin { Id = "red" };
        // Added without equipping, so the equipped entries counted below come only from the
        // explicit calls.
        user.AddItem(skin, autoEquip: false);

        // Passing false skips the removal of equipped items of the same class, so the same object
        // is entered twice.
        user.EquipItem(skin, false);
        user.EquipItem(skin, false);
        Assert.Equal(2, user.Data.EquippedItems.Count);

        user.UnequipItem(skin.Id);
        Assert.Empty(user.Data.EquippedItems);

        // By default each call first removes what is equipped of that class, so the second call
        // replaces the first entry and one remains.
        user.EquipItem(skin);
        user.EquipItem(skin);
        Assert.Single(user.Data.EquippedItems);
    }

    [Fact]
    public void Equip_by_item_replaces_only_the_same_class()
    {
        var user = LoadedUser();
        Item red = new Skin { Id = "red" }, blue = new Skin { Id = "blue" }, cap = new Hat { Id = "cap" };
        // Blue pushes out red but not cap, and is appended at the end, which gives the order cap,
        // blue.
        foreach (var item in new[] { red, cap, blue }) user.AddItem(item);

        Assert.Equal(["cap", "blue"], user.Data.EquippedItems.Select(i => i.Id));
        Assert.Same(blue, user.GetEquippedItem(typeof(Skin)));

        user.AddItem(new Skin { Id = "green" }, autoUnequip: false);
        Assert.Equal(["cap", "blue", "green"], user.Data.EquippedItems.Select(i => i.Id));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("not-owned")]
    public void EquipById_DoesNothingForABlankOrUnknownId(string? itemId)
    {
        var user = LoadedUser();

        user.EquipItem(itemId);

        Assert.Empty(user.Data.EquippedItems);
    }

    [Fact]
    public void Equip_by_id_defaults_to_keeping_the_same_class()
    {
        var user = LoadedUser();
        user.AddItem(new Skin { Id = "red" });
        user.AddItem(new Skin { Id = "blue" }, autoEquip: false);

        // Unlike the overload that takes an item, the one that takes an id leaves red equipped
        // unless told otherwise.
        user.EquipItem("blue");

        Assert.Equal(["red", "blue"], user.Data.EquippedItems.Select(i => i.Id));
    }

    [Fact]
    public void After_a_reload_equipped_items_are_separate_objects_still_matched_by_id()
    {
        var user = LoadedUser();
        user.AddItem(new Skin { Id = "red", Value = 1 });
        user.Save();
        // A second user over the same store sees only what Save wrote, not the objects held by the
        // first.
        var reread = new User(m_store.SaveFactory, m_store.LoadFactory);
        reread.Load();

        var owned = reread.GetItem("red")!;
        // The owned and the equipped item are read back as two objects, so a comparison by
        // reference would fail here; the equipped check has to go by id.
        Assert.NotSame(owned, Assert.Single(reread.Data.EquippedItems));
        Assert.True(reread.IsEquippedItem(owned));

        reread.UnequipItem(owned);
        Assert.False(reread.IsEquippedItem(owned));
    }

    [Fact]
    public void Attempts_count_per_level_index()
    {
        var user = LoadedUser();
        var seen = new List<(int Level, int Count)>();

        // The count restarts at 1 when the level index differs from the last counted one: 3, 3, 4
        // gives counts 1, 2, 1.
        foreach (var index in new[] { 3, 3, 4 })
        {
            user.Data.CurrentLevelIndex.Value = index;
            user.IncAttemptsCount();
            seen.Add((user.Data.AttemptsLevel, user.Data.AttemptsCount));
        }

        Assert.Equal([(3, 1), (3, 2), (4, 1)], seen);
    }

    [Fact]
    public void The_persistence_rejects_another_class_and_keeps_the_mirror()
    {
        var user = LoadedUser(9);
        var before = user.Data;

        Assert.Throws<ArgumentException>(() => user.Persistence = new object());

        Assert.Same(before, user.Data);
        // A change made after the rejected assignment shows that the mirror still follows the item
        // of the kept record.
        user.CoinsCount = 10;
        Assert.Equal(10, user.CoinsCountReactive.CurrentValue);
    }
}
