// The user-acquisition counters, stored under "AnalyticsData".
namespace Ruvon.Analytics;

public class AnalyticsData
{
    /// <summary>UTC time of the first launch.</summary>
    public DateTime m_firstLaunch = DateTime.MinValue;
    /// <summary>Local time of the last launch that opened a new calendar day.</summary>
    public DateTime m_lastLaunch = DateTime.MinValue;
    public int m_loggedSession;
    public int m_sessionsCount;
    public int m_loggedSet;
    public int m_watchedAdsCount;
    public int m_loggedWatchedAds;
    public bool m_dayOneEventSended;
    public bool m_dayOneLongSessionSended;
    public bool m_dayTwoLongSessionSended;
    public bool m_dayThreeLongSessionSended;
    public bool m_wasDay1Retention;
}
