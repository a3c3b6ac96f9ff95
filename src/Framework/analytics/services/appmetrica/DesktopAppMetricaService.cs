// The desktop form of the app-statistics service: it journals what it would send.
namespace Ruvon.Analytics.Services.AppMetrica;

public sealed class DesktopAppMetricaService(EventJournal journal) : IAppMetricaService
{
    public const string JournalFileName = "appmetrica.jsonl";

    public EventJournal Journal => journal;

    public void ReportEvent(string message, IReadOnlyDictionary<string, object?> parameters) => journal.Event(message, parameters);

    public void SetStatisticsSending(bool enabled) => journal.Call("statistics_sending", enabled);
}
