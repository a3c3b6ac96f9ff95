// Stands in front of the bound analytics service for every consumer and adds the seconds in game to each event.
using Ruvon.Engine.Injection;
using Ruvon.Engine.Timing;

namespace Ruvon.Analytics;

/// <summary>
/// Forwards calls unchanged to the wrapped service; the time in game is added by a function the
/// constructor puts in that service's ParametersFiller. The hub runs it when an event is sent with
/// default parameters, so events with trackDefaultParams false go without the value.
/// </summary>
public class RuvonAnalyticsProxy : IAnalytics
{
    public const string SecsInGameKey = "secs_in_game";

    private readonly Func<double> m_realtimeSinceStartup;

    [Inject]
    public RuvonAnalyticsProxy(IAnalytics analytics) : this(analytics, () => Time.realtimeSinceStartup)
    {
    }

    /// <param name="realtimeSinceStartup">Real seconds since the application started.</param>
    public RuvonAnalyticsProxy(IAnalytics analytics, Func<double> realtimeSinceStartup)
    {
        Analytics = analytics;
        m_realtimeSinceStartup = realtimeSinceStartup;
        // Registered once per proxy, on the wrapped service's own list, so it also applies to
        // events sent to that service directly.
        Analytics.ParametersFiller.Add(FillSecsInGame);
    }

    public IAnalytics Analytics { get; }

    public List<Func<Dictionary<string, object?>?, Dictionary<string, object?>>> ParametersFiller => Analytics.ParametersFiller;

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null,
        AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true) =>
        Analytics.CustomEvent(eventName, parameters, analyticsType, trackDefaultParams);

    public void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true) =>
        Analytics.CustomEvent(analyticsEvent, analyticsType, trackDefaultParams);

    public void OnShareAnalyticsDataValueSet(AnalyticsStatus status) => Analytics.OnShareAnalyticsDataValueSet(status);

    private Dictionary<string, object?> FillSecsInGame(Dictionary<string, object?>? parameters)
    {
        // The filler contract allows a null map, so one is created then.
        parameters ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        // The cast drops the fraction, so 12.9 s is sent as 12. The indexer replaces a value set
        // by an earlier filler, but an event that already has this key of its own makes the hub's
        // AddParameter throw.
        parameters[SecsInGameKey] = (int)m_realtimeSinceStartup();
        return parameters;
    }
}
