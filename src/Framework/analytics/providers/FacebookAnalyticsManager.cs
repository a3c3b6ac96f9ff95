// Sends events to the social network's app-events service once the service is ready; until then they wait.
using R3;
using Ruvon.Analytics.Services.Facebook;
using Ruvon.Engine.Injection;

namespace Ruvon.Analytics.Providers;

/// <summary>
/// Waits on the manager's reactive flag for readiness, and turns the consent status into two
/// service switches, set once the service is ready and again on later status changes.
/// </summary>
public class FacebookAnalyticsManager : AnalyticsManager
{
    [Inject] private FacebookManager m_facebookManager = null!;
    [Inject] private IFacebookService m_service = null!;
    private IDisposable? m_subscription;

    public override AnalyticsType AnalyticsType => AnalyticsType.Facebook;

    public override bool IsInitialized => m_service.IsInitialized;

    protected override void Awake()
    {
        base.Awake();
        // Subscribing replays the current value, so with the service already started this runs at
        // once, inside Awake; the filter skips the initial false.
        m_subscription = m_facebookManager.IsInitialized.Where(ready => ready).Subscribe(_ =>
        {
            OnInitialized();
            SetSwitches(SendStatus.IsEnabled());
        });
    }

    protected override void OnDestroy() => m_subscription?.Dispose();

    public override void OnShareAnalyticsDataValueSet(AnalyticsStatus status)
    {
        base.OnShareAnalyticsDataValueSet(status);
        // A status that arrives before the service is ready touches no switch here; the
        // subscription made in Awake sets both from SendStatus later.
        if (m_service.IsInitialized) SetSwitches(status.IsEnabled());
    }

    protected override void SendEvent(string name, Dictionary<string, object?> parameters) =>
        m_service.LogAppEvent(name, 0f, parameters);

    private void SetSwitches(bool enabled)
    {
        m_service.SetAutoLogAppEventsEnabled(enabled);
        m_service.SetAdvertiserIdCollectionEnabled(enabled);
    }
}
