// The analytics service bound when the hub is not installed: events go nowhere.
using Ruvon.Engine.Logging;

namespace Ruvon.Analytics;

/// <summary>
/// Accepts the calls of IAnalytics and discards events, leaving a log line only when consent
/// changes.
/// </summary>
public class RuvonAnalitycsDummy : IAnalytics
{
    /// <summary>
    /// A real list, because RuvonAnalyticsProxy adds its function to it on construction; the
    /// functions are not run here.
    /// </summary>
    public List<Func<Dictionary<string, object?>?, Dictionary<string, object?>>> ParametersFiller { get; } = [];

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null,
        AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true)
    {
    }

    public void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true)
    {
    }

    /// <summary>
    /// An undecided player is logged as "Awaiting (IsEnabled=True)".
    /// </summary>
    public void OnShareAnalyticsDataValueSet(AnalyticsStatus status) =>
        Log.Info(string.Format("{0}. OnShareAnalyticsDataValueSet: {1} (IsEnabled={2})", this, status, status.IsEnabled()));
}
