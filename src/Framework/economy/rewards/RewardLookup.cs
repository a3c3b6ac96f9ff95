// The lookups every rewards resources collection shares: entries in nesting order, icons and model paths by reward id.
using Ruvon.Engine.UI;

namespace Ruvon.Core.Rewards;

internal static class RewardLookup
{
    public const string ModelsFolder = "Models/";
    public const string UiModelsPrefix = "Gifts/ui_";

    public static IEnumerable<RewardResourcesData> Entries(IEnumerable<RewardsResourcesGroup> groups) =>
        groups.SelectMany(group => group.m_rewardResourcesDatas ?? []).Where(entry => entry is not null);

    public static RewardResourcesData? EntryById(IEnumerable<RewardResourcesData> entries, string? itemId) =>
        string.IsNullOrWhiteSpace(itemId) ? null : entries.FirstOrDefault(entry => entry.m_rewardConfig is { } config && string.Equals(config.Id, itemId, StringComparison.Ordinal));

    public static Sprite? Icon(RewardResourcesData? entry) => entry?.m_rewardIconSprite;

    public static Sprite? SmallIcon(RewardResourcesData? entry) => entry is null ? null : entry.m_rewardSmallIconSprite ?? entry.m_rewardIconSprite;

    public static string? ModelPath(string? itemId) => string.IsNullOrWhiteSpace(itemId) ? null : ModelsFolder + itemId;

    /// <summary>Every coins reward ("coin…", lower case) shares the one coins model.</summary>
    public static string? UiModelPath(string? itemId) => string.IsNullOrWhiteSpace(itemId)
        ? null
        : UiModelsPrefix + (itemId.StartsWith("coin", StringComparison.Ordinal) ? "Coins" : itemId);
}
