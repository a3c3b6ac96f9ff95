// The analytics hub: adds the default parameters to an event and hands it to every registered provider, which
// routes, holds or drops it. One hub per running game loop, made on first use.
using Ruvon.Engine;
using Ruvon.Engine.Injection;

namespace Ruvon.Analytics;

public class RuvonAdsAnalytics : IAnalytics, ILoopService
{
    private readonly List<AnalyticsManager> m_managers = [];

    /// <summary>The hub of the current loop.</summary>
    public static RuvonAdsAnalytics Instance => GameLoop.Current.GetService<RuvonAdsAnalytics>();

    /// <summary>The consent status; taken from the container when one is bound there.</summary>
    [Inject(Optional = true)]
    public AnalyticsStatus SendStatus { get; set; } = AnalyticsStatus.Enabled;

    public List<Func<Dictionary<string, object?>?, Dictionary<string, object?>>> ParametersFiller { get; } = [];

    public IReadOnlyList<AnalyticsManager> Managers => m_managers;

    void ILoopService.Attach(GameLoop loop)
    {
    }

    public void RegisterAnalyticsManager(AnalyticsManager manager)
    {
        m_managers.Add(manager);
        if (manager.SendStatus != SendStatus) manager.OnShareAnalyticsDataValueSet(SendStatus);
    }

    public void UnregisterAnalyticsManager(AnalyticsManager manager) => m_managers.Remove(manager);

    public void OnShareAnalyticsDataValueSet(AnalyticsStatus status)
    {
        SendStatus = status;
        for (var i = 0; i < m_managers.Count; i++) m_managers[i].OnShareAnalyticsDataValueSet(status);
    }

    /// <summary>The caller's map is copied, never changed.</summary>
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null,
        AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true)
    {
        var analyticsEvent = new AnalyticsEvent(eventName);
        if (parameters is not null)
            foreach (var (key, value) in parameters) analyticsEvent.AddParameter(key, value);
        CustomEvent(analyticsEvent, analyticsType, trackDefaultParams);
    }

    /// <summary>Default parameters come after the event's own, in the order their functions were added.</summary>
    public void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true)
    {
        if (trackDefaultParams)
        {
            Dictionary<string, object?>? defaults = new(StringComparer.Ordinal);
            for (var i = 0; i < ParametersFiller.Count; i++) defaults = ParametersFiller[i](defaults);
            if (defaults is not null)
                foreach (var (key, value) in defaults) analyticsEvent.AddParameter(key, value);
        }

        for (var i = 0; i < m_managers.Count; i++) m_managers[i].CustomEvent(analyticsEvent, analyticsType);
    }
}
