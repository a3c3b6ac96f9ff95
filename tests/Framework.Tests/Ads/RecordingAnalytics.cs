// An analytics service that keeps every event it is given, with its parameters as text.
using System.Globalization;
using Ruvon.Analytics;

namespace Ruvon.Core.Modules.Tests.Ads;

internal sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<(string Name, AnalyticsType Type, bool Defaults, Dictionary<string, object?> Parameters)> Events = [];

    public List<Func<Dictionary<string, object?>?, Dictionary<string, object?>>> ParametersFiller { get; } = [];

    /// <summary>
    /// The parameters are copied, so a caller that changes its dictionary later does not alter the
    /// record; null is kept as an empty dictionary. ParametersFiller is not run, so only what the
    /// caller passed is recorded.
    /// </summary>
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null,
        AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true) =>
        Events.Add((eventName, analyticsType, trackDefaultParams, new Dictionary<string, object?>(parameters ?? new Dictionary<string, object?>())));

    public void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true) =>
        CustomEvent(analyticsEvent.Name, analyticsEvent.Parameters, analyticsType, trackDefaultParams);

    /// <summary>
    /// Consent is ignored: recording goes on whatever the status.
    /// </summary>
    public void OnShareAnalyticsDataValueSet(AnalyticsStatus status)
    {
    }

    /// <summary>Each event as "name {key=value, …}" in key order; every one must go to Default with default parameters.</summary>
    public List<string> Lines()
    {
        Assert.All(Events, e => Assert.Equal((AnalyticsType.Default, true), (e.Type, e.Defaults)));
        // Ordinal key order and the invariant culture make the text the same on any machine: coins
        // 12.5 and a null placement give "name {coins=12.5, placement=}".
        return Events.Select(e => e.Parameters.Count == 0 ? e.Name
            : $"{e.Name} {{{string.Join(", ", e.Parameters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={Convert.ToString(p.Value, CultureInfo.InvariantCulture)}"))}}}").ToList();
    }

    /// <summary>
    /// Clearing after the read makes the next call return only later events. If the check in Lines
    /// fails, the events stay.
    /// </summary>
    public List<string> TakeLines()
    {
        var lines = Lines();
        Events.Clear();
        return lines;
    }
}
