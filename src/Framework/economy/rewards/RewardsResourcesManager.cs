// Collects several rewards resources assets and answers lookups by reward id across them, in the order they were added.
using Ruvon.Core.Assets;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Rewards;

/// <summary>The paths and the assets are kept parallel: entry i of one belongs to entry i of the other.</summary>
public class RewardsResourcesManager : ConfigAsset
{
    /// <summary>
    /// Serves as the key for adding and removing; nothing here loads an asset from it.
    /// </summary>
    [SerializeField] protected List<string> m_rewardsResourcesPathes = [];
    [SerializeField] protected List<RewardsResources> m_rewardsResourcesConfigs = [];

    private AssetsProvider? m_assetsProvider;

    public IReadOnlyList<string> RewardsResourcesPathes => m_rewardsResourcesPathes;

    public IReadOnlyList<RewardsResources> RewardsResourcesConfigs => m_rewardsResourcesConfigs;

    /// <summary>
    /// Must run before a model is requested for a non-blank id; otherwise LoadTemplate throws, as
    /// it does not fall back to the application container.
    /// </summary>
    public void Initialize(AssetsProvider assetsProvider) => m_assetsProvider = assetsProvider;

    public void AddRewardsResources(string path, RewardsResources giftsResources)
    {
        // A path already present keeps its first asset, even when a different one is passed.
        if (m_rewardsResourcesPathes.Contains(path)) return;
        m_rewardsResourcesPathes.Add(path);
        m_rewardsResourcesConfigs.Add(giftsResources);
    }

    public bool RemoveRewardsResources(string path)
    {
        var index = m_rewardsResourcesPathes.IndexOf(path);
        if (index < 0) return false;
        m_rewardsResourcesPathes.RemoveAt(index);
        // The serialized lists may differ in length, so a path with no asset at its index is still
        // removed.
        if (index < m_rewardsResourcesConfigs.Count) m_rewardsResourcesConfigs.RemoveAt(index);
        return true;
    }

    /// <summary>
    /// Matches the config's asset name, not its Id: a config named "BigGift" with Id "coins_50" is
    /// found by "BigGift" only. The first asset holding the name wins.
    /// </summary>
    public RewardConfig? GetGiftConfig(string? itemId) =>
        m_rewardsResourcesConfigs.Select(resources => resources?.GetRewardConfig(itemId)).FirstOrDefault(config => config is not null);

    /// <summary>
    /// The cast follows the search, so a first match of another class gives null even if a later
    /// asset holds a T of that name.
    /// </summary>
    public T? GetGiftConfig<T>(string? itemId) where T : RewardConfig => GetGiftConfig(itemId) as T;

    public IEnumerable<T> GetGiftConfigs<T>() where T : RewardConfig =>
        m_rewardsResourcesConfigs.Where(resources => resources is not null).SelectMany(resources => resources.GetGiftConfigs<T>());

    /// <summary>
    /// Rebuilt lazily on each read, so added or removed assets count at once; with duplicate ids
    /// the earliest entry wins.
    /// </summary>
    private IEnumerable<RewardResourcesData> Entries =>
        RewardLookup.Entries(m_rewardsResourcesConfigs.Where(resources => resources is not null).SelectMany(resources => resources.RewardsResourcesGroups));

    public Sprite? GetItemIconSprite(string? itemId) => RewardLookup.Icon(RewardLookup.EntryById(Entries, itemId));

    public Sprite? GetItemSmallIconSprite(string? itemId) => RewardLookup.SmallIcon(RewardLookup.EntryById(Entries, itemId));

    /// <summary>
    /// Gives "Models/hat" for "hat", without the template extension that RewardsResources appends.
    /// </summary>
    public string? GetItemModelTemplatePath(string? itemId) => RewardLookup.ModelPath(itemId);

    /// <summary>
    /// Both "coin_10" and "coin_50" give "Gifts/ui_Coins".
    /// </summary>
    public string? GetItemModelForUITemplatePath(string? itemId) => RewardLookup.UiModelPath(itemId);

    public Task<ObjectTemplate?>? GetItemModelTemplate(string? itemId) => LoadTemplate(GetItemModelTemplatePath(itemId));

    public Task<ObjectTemplate?>? GetItemModelForUITemplate(string? itemId) => LoadTemplate(GetItemModelForUITemplatePath(itemId));

    /// <summary>
    /// A blank id arrives as a null path and yields a null task, not a completed one, so callers
    /// must check before awaiting.
    /// </summary>
    private Task<ObjectTemplate?>? LoadTemplate(string? path)
    {
        if (path is null) return null;
        var provider = m_assetsProvider ?? throw new InvalidOperationException("No assets provider to load the reward model '" + path + "' with.");
        return RewardsResources.Load(provider.LoadByName<ObjectTemplate>(path));
    }
}
