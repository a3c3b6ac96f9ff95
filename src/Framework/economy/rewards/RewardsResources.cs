// A configuration asset of reward groups: configs by asset name, icons and model templates by reward id.
using Ruvon.Core.Assets;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Rewards;

public class RewardsResources : ConfigAsset
{
    /// <summary>The file ending of object templates in the asset system.</summary>
    public const string TemplateExtension = ".template.json";

    [SerializeField] protected RewardsResourcesGroup[] m_rewardsResourcesGroups = [];

    private AssetsProvider? m_assetsProvider;

    public IReadOnlyList<RewardsResourcesGroup> RewardsResourcesGroups => m_rewardsResourcesGroups;

    public void Initialize(AssetsProvider assetsProvider) => m_assetsProvider = assetsProvider;

    private IEnumerable<RewardResourcesData> Entries => RewardLookup.Entries(m_rewardsResourcesGroups ?? []);

    /// <summary>The first config whose asset name is <paramref name="name"/>.</summary>
    public RewardConfig? GetRewardConfig(string? name) => string.IsNullOrWhiteSpace(name)
        ? null
        : Entries.Select(entry => entry.m_rewardConfig).FirstOrDefault(config => config is not null && string.Equals(config.name, name, StringComparison.Ordinal));

    public IEnumerable<T> GetGiftConfigs<T>() where T : RewardConfig => Entries.Select(entry => entry.m_rewardConfig).OfType<T>();

    public Sprite? GetItemIconSprite(string? itemId) => RewardLookup.Icon(RewardLookup.EntryById(Entries, itemId));

    public Sprite? GetItemSmallIconSprite(string? itemId) => RewardLookup.SmallIcon(RewardLookup.EntryById(Entries, itemId));

    public string? GetItemModelTemplatePath(string? itemId) => RewardLookup.ModelPath(itemId) is { } path ? path + TemplateExtension : null;

    public string? GetItemModelForUITemplatePath(string? itemId) => RewardLookup.UiModelPath(itemId) is { } path ? path + TemplateExtension : null;

    /// <summary>Loads the reward's 3D model; the provider comes from the application container when none was given.</summary>
    public Task<ObjectTemplate?>? GetItemModelTemplate(string? itemId)
    {
        if (GetItemModelTemplatePath(itemId) is not { } path) return null;
        m_assetsProvider ??= ProjectContext.Instance?.Container.Resolve<AssetsProvider>()
            ?? throw new InvalidOperationException("No assets provider to load the reward model '" + path + "' with.");
        return Load(m_assetsProvider.LoadByName<ObjectTemplate>(path));
    }

    /// <summary>The pending load of the reward's UI model, or none for a blank id.</summary>
    public AssetHandle<ObjectTemplate>? GetItemModelForUITemplate(string? itemId) =>
        GetItemModelForUITemplatePath(itemId) is { } path
            ? (m_assetsProvider ?? throw new InvalidOperationException("No assets provider to load the reward model '" + path + "' with.")).LoadByName<ObjectTemplate>(path)
            : null;

    internal static async Task<ObjectTemplate?> Load(AssetHandle<ObjectTemplate> handle) => await handle.Task;
}
