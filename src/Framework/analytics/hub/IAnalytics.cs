// How game code reports analytics events.
namespace Ruvon.Analytics;

public interface IAnalytics
{
    /// <summary>
    /// Default-parameter functions, run in order on every event sent with default parameters: each takes the map
    /// (creating one when given none), sets its keys and returns it.
    /// </summary>
    List<Func<Dictionary<string, object?>?, Dictionary<string, object?>>> ParametersFiller { get; }

    void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null,
        AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true);

    void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true);

    /// <summary>Sets the player's consent status.</summary>
    void OnShareAnalyticsDataValueSet(AnalyticsStatus status);
}
