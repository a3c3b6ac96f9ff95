// Base of a provider: decides by its bit whether an event is meant for its service, holds events until the service
// is ready, drops them while the player does not consent, and registers with the hub while enabled.
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Analytics;

public abstract class AnalyticsManager : Behaviour
{
    [Inject(Optional = true)]
    public AnalyticsStatus SendStatus { get; set; } = AnalyticsStatus.Enabled;

    public List<AnalyticsEvent> AwaitingAnalyticsEvents { get; private set; } = [];

    /// <summary>This provider's single destination bit.</summary>
    public abstract AnalyticsType AnalyticsType { get; }

    public abstract bool IsInitialized { get; }

    protected override void Awake()
    {
        if (transform.parent is null) DontDestroyOnLoad(sceneObject);
        // A refusal stored before this start reaches the service before any event could.
        if (!SendStatus.IsEnabled()) OnShareAnalyticsDataValueSet(SendStatus);
    }

    protected override void OnEnable() => RuvonAdsAnalytics.Instance.RegisterAnalyticsManager(this);

    protected override void OnDisable() => RuvonAdsAnalytics.Instance.UnregisterAnalyticsManager(this);

    /// <summary>Held events are discarded when the player refuses; released when the service is ready.</summary>
    public virtual void OnShareAnalyticsDataValueSet(AnalyticsStatus status)
    {
        SendStatus = status;
        if (status == AnalyticsStatus.Disabled) AwaitingAnalyticsEvents.Clear();
        else if (IsInitialized) SendAwaitingAnalyticsEvents();
    }

    /// <summary>Called when the service reports itself ready.</summary>
    public virtual void OnInitialized()
    {
        if (SendStatus.IsEnabled()) SendAwaitingAnalyticsEvents();
    }

    /// <summary>Hands the event to the service.</summary>
    protected abstract void SendEvent(string name, Dictionary<string, object?> parameters);

    /// <summary>Straight to the service: no routing, consent or holding.</summary>
    public void CustomEvent(string name, Dictionary<string, object?> parameters) => SendEvent(name, parameters);

    public void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType)
    {
        if ((analyticsType & AnalyticsType) != AnalyticsType) return;
        if (SendStatus == AnalyticsStatus.Disabled) return;
        if (SendStatus.IsEnabled() && IsInitialized)
        {
            SendEvent(analyticsEvent.Name, analyticsEvent.Parameters);
            LogEvent(analyticsEvent);
        }
        else
        {
            AwaitingAnalyticsEvents.Add(analyticsEvent);
        }
    }

    /// <summary>The event's echo on the console: a debug line (--log-level debug), built only when it is shown.</summary>
    public void LogEvent(AnalyticsEvent analyticsEvent)
    {
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("[event_" + AnalyticsType.ToString().ToLowerInvariant() + "] " + analyticsEvent);
    }

    /// <summary>
    /// Routes every held event again, in order, under this provider's own bit. The list is swapped out first, so an
    /// event that must still wait is kept rather than cleared with the rest.
    /// </summary>
    public void SendAwaitingAnalyticsEvents()
    {
        var held = AwaitingAnalyticsEvents;
        AwaitingAnalyticsEvents = [];
        foreach (var analyticsEvent in held) CustomEvent(analyticsEvent, AnalyticsType);
    }
}
