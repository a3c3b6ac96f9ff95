// Sends events to the event service that feeds the maker's own endpoint.
using Ruvon.Ads.IronSource;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Engine;
using Ruvon.Engine.Injection;

namespace Ruvon.Analytics.Providers;

/// <summary>
/// Starts the event service in Awake and passes it the events the base class lets through. Since
/// IsInitialized is constantly true, events are sent at once or, when consent is refused, dropped;
/// none wait in the held list.
/// </summary>
public class AmplitudeAnalyticsManager : AnalyticsManager
{
    [SerializeField] private CrossPlatformKey m_amplitudeKey = new();
    [SerializeField] private string m_productionUrl = "";
    /// <summary>Kept on the template; nothing selects it.</summary>
    [SerializeField] private string m_developmentUrl = "";

    [Inject] private IAmplitudeService m_service = null!;

    public override AnalyticsType AnalyticsType => AnalyticsType.Amplitude;

    public override bool IsInitialized => true;

    public CrossPlatformKey AmplitudeKey => m_amplitudeKey;

    public string Url => m_productionUrl;

    public string DevelopmentUrl => m_developmentUrl;

    protected override void Awake()
    {
        base.Awake();
        m_service.SetLogging(true);
        // Consent is passed before Init, so session tracking is already set when the service
        // starts.
        m_service.TrackSessionEvents(SendStatus.IsEnabled());
        m_service.Init(Url, AmplitudeKey.GetKey());
    }

    public override void OnShareAnalyticsDataValueSet(AnalyticsStatus status)
    {
        base.OnShareAnalyticsDataValueSet(status);
        // Session events have their own switch in the service, so the base class's filtering of
        // CustomEvent is not enough to stop them.
        m_service.TrackSessionEvents(status.IsEnabled());
    }

    protected override void SendEvent(string name, Dictionary<string, object?> parameters) => m_service.LogEvent(name, parameters);
}
