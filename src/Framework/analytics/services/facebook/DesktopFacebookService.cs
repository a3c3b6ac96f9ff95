// The desktop form of the app-events service: it becomes ready some time after Init (or fails to, when set so),
// and journals what it would send.
using R3;

namespace Ruvon.Analytics.Services.Facebook;

public sealed class DesktopFacebookService : IFacebookService
{
    public const string JournalFileName = "facebook.jsonl";
    public const string Version = "desktop-1.0";

    private readonly EventJournal m_journal;
    private readonly TimeSpan m_initDelay;
    private readonly bool m_failInit;
    private readonly TimeProvider m_time;
    private IDisposable? m_pending;

    /// <param name="initDelay">How long the start takes.</param>
    /// <param name="failInit">The start ends without the service being ready.</param>
    /// <param name="time">The clock of the delay; the loop's by default.</param>
    public DesktopFacebookService(EventJournal journal, TimeSpan initDelay, bool failInit = false, TimeProvider? time = null)
    {
        m_journal = journal;
        m_initDelay = initDelay;
        m_failInit = failInit;
        m_time = time ?? ObservableSystem.DefaultTimeProvider;
    }

    public bool IsInitialized { get; private set; }

    public string SdkVersion => Version;

    public EventJournal Journal => m_journal;

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        m_pending?.Dispose();
        m_pending = Observable.Timer(m_initDelay, m_time).Subscribe(_ =>
        {
            m_pending = null;
            IsInitialized = !m_failInit;
            m_journal.Call("init", IsInitialized);
            onInitComplete();
        });
    }

    public void ActivateApp() => m_journal.Call("activate_app");

    public void LogAppEvent(string logEvent, float valueToSum, IReadOnlyDictionary<string, object?> parameters) =>
        m_journal.Event(logEvent, parameters);

    public void SetAutoLogAppEventsEnabled(bool enabled) => m_journal.Call("auto_log_app_events", enabled);

    public void SetAdvertiserIdCollectionEnabled(bool enabled) => m_journal.Call("advertiser_id_collection", enabled);
}
