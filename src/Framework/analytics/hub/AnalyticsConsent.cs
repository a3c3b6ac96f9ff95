// The player's answer to sharing analytics data, kept in the store across runs and passed on when it changes.
using Ruvon.Ads;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Analytics;

/// <summary>
/// Starts from the status bound for the run (the stored one, or one given for this run only); <see cref="Set"/> stores
/// the player's new answer and hands it to the analytics hub and to the adverts, which share the same consent.
/// </summary>
public class AnalyticsConsent
{
    public const string StoreKey = "share_analytics_data";

    private readonly KeyValueStore m_store;
    private readonly IAnalytics m_analytics;
    private readonly IAds? m_ads;

    public AnalyticsConsent(KeyValueStore store, IAnalytics analytics, AnalyticsStatus status, [Inject(Optional = true)] IAds? ads)
    {
        m_store = store;
        m_analytics = analytics;
        m_ads = ads;
        Status = status;
    }

    public AnalyticsStatus Status { get; private set; }

    /// <summary>Whether data is shared: an undecided player counts as sharing.</summary>
    public bool IsShared => Status.IsEnabled();

    public void Set(AnalyticsStatus status)
    {
        if (status == Status) return;
        Status = status;
        m_store.SetInt(StoreKey, (int)status);
        m_analytics.OnShareAnalyticsDataValueSet(status);
        m_ads?.OnShareAdsDataValueSet(status);
    }

    /// <summary>The stored answer; <see cref="AnalyticsStatus.Awaiting"/> when there is none or it cannot be read.</summary>
    public static AnalyticsStatus Stored(KeyValueStore store)
    {
        if (!store.HasKey(StoreKey)) return AnalyticsStatus.Awaiting;
        var value = store.GetInt(StoreKey, -1);
        if (Enum.IsDefined((AnalyticsStatus)value)) return (AnalyticsStatus)value;
        Log.Warning($"The stored consent to sharing analytics data ('{StoreKey}') is not one the game knows; asking again as if undecided.");
        return AnalyticsStatus.Awaiting;
    }
}
