// Sends events to the app-statistics service, which is ready at once.
using Ruvon.Analytics.Services.AppMetrica;
using Ruvon.Engine.Injection;

namespace Ruvon.Analytics.Providers;

/// <summary>
/// Relays events and consent to the injected service; as IsInitialized is constantly true, the base
/// class sends or drops each event and holds none.
/// </summary>
public class AppMetricaAnalyticsManager : AnalyticsManager
{
    [Inject] private IAppMetricaService m_service = null!;

    public override AnalyticsType AnalyticsType => AnalyticsType.AppMetrica;

    public override bool IsInitialized => true;

    public override void OnShareAnalyticsDataValueSet(AnalyticsStatus status)
    {
        base.OnShareAnalyticsDataValueSet(status);
        // Awaiting passes true here, because only Disabled counts as a refusal.
        m_service.SetStatisticsSending(status.IsEnabled());
    }

    protected override void SendEvent(string name, Dictionary<string, object?> parameters) => m_service.ReportEvent(name, parameters);
}
