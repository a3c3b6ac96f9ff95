// The desktop form of the attribution service: a device id kept in the data folder, and a journal of what it would send.
namespace Ruvon.Analytics.Services.AppsFlyer;

public sealed class DesktopAppsFlyerService : IAppsFlyerService
{
    public const string JournalFileName = "appsflyer.jsonl";
    public const string DeviceIdFileName = "appsflyer_id";
    public const string Version = "desktop-1.0";

    private readonly EventJournal m_journal;
    private readonly string m_deviceId;

    public DesktopAppsFlyerService(EventJournal journal, string dataFolder)
    {
        m_journal = journal;
        m_deviceId = StableDeviceId.Load(dataFolder, DeviceIdFileName);
    }

    public EventJournal Journal => m_journal;

    public bool IsAnonymized { get; private set; }

    public string PluginVersion => Version;

    public void SetIsDebug(bool debug) => m_journal.Call("debug", debug);

    /// <summary>The key is not journaled: only the application id is.</summary>
    public void InitSdk(string devKey, string appId, object callbackTarget) => m_journal.Call("init", appId);

    public void StartSdk() => m_journal.Call("start");

    public void SendEvent(string eventName, Dictionary<string, string> eventValues) => m_journal.Event(eventName, eventValues);

    public void AnonymizeUser(bool anonymize)
    {
        IsAnonymized = anonymize;
        m_journal.Call("anonymize_user", anonymize);
    }

    public string GetAppsFlyerId() => m_deviceId;
}
