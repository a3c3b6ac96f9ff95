// The app-statistics service, as the game calls it.
namespace Ruvon.Analytics.Services.AppMetrica;

public interface IAppMetricaService
{
    void ReportEvent(string message, IReadOnlyDictionary<string, object?> parameters);

    void SetStatisticsSending(bool enabled);
}
