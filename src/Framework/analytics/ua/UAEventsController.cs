// Turns the player's history (installs, launches, calendar days, a day's retention, adverts watched, levels won)
// into user-acquisition milestones, each sent at most once per install, and adds "session_id" to every event
// sent with default parameters.
using R3;
using Ruvon.Ads;
using Ruvon.Analytics.Services.AppsFlyer;
using Ruvon.Core.Analytics;
using Ruvon.Core.Storage;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Analytics;

/// <summary>
/// Keeps one saved record of counters and turns its changes into analytics events. Initialize hooks
/// the advert events, registers a parameter filler and posts PostInitialize to the main thread;
/// that step loads or creates the record, counts the session and runs the launch checks. Later
/// advert, level and resume callbacks work on the same Data. The logged value beside a counter
/// holds the highest milestone already sent, so it must be saved with the counter or a restart
/// would send the event again. Dispose undoes the hooks.
/// </summary>
public class UAEventsController : IPersistence, IInitializable, IDisposable, ILevelCompleteListener
{
    public const string SaveKey = "AnalyticsData";

    private readonly int m_logSessionsDays = 7;
    private readonly int[] m_sessionsForLog = [1, 3, 5, 10];
    private readonly int[] m_setsForLog = [1, 3, 7, 14, 30, 60];
    private readonly int[] m_watchAdsForLog = [10, 30, 50, 100];

    [Inject] private IAds m_ads = null!;
    [Inject(Optional = true)] private IAppsFlyerService? m_appsFlyer;
    /// <summary>
    /// Held so that Dispose can remove the same delegate that Initialize added.
    /// </summary>
    private Func<Dictionary<string, object?>?, Dictionary<string, object?>>? m_filler;
    private AppSettings? m_app;
    private bool m_disposed;

    [Inject] public IStorage Storage { get; set; } = null!;

    [Inject] public IAnalytics Analytics { get; set; } = null!;

    /// <summary>The wall clock; the loop's by default.</summary>
    public TimeProvider TimeProvider { get; set; } = ObservableSystem.DefaultTimeProvider;

    public AnalyticsData Data { get; set; } = new();

    public bool JustCreate { get; set; }

    public object Persistence
    {
        get => Data;
        // The cast throws if the assigned object is not an AnalyticsData.
        set => Data = (AnalyticsData)value;
    }

    public void Initialize()
    {
        Log.Info("Initialize UAEvent");
        m_ads.EventOnRewardedVideoAdRewardedEvent += OnAdWatched;
        m_ads.EventOnInterstitialAdClosedEvent += OnAdWatched;
        m_ads.EventOnRewardedVideoAdClickedEvent += OnAdClicked;
        m_ads.EventOnInterstitialAdClickedEvent += OnAdClicked;
        m_ads.EventOnBannerAdClickedEvent += OnAdClicked;
        var loop = GameLoop.Current;
        loop.MainThread.Post(() =>
        {
            // The controller may be disposed before the posted call runs; without this check it
            // would then count a session and subscribe to PauseChanged with nothing left to
            // unsubscribe it.
            if (!m_disposed) PostInitialize(loop.App);
        });
        m_filler = SetAnalitycsParams;
        Analytics.ParametersFiller.Add(m_filler);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (m_ads is not null)
        {
            m_ads.EventOnRewardedVideoAdRewardedEvent -= OnAdWatched;
            m_ads.EventOnInterstitialAdClosedEvent -= OnAdWatched;
            m_ads.EventOnRewardedVideoAdClickedEvent -= OnAdClicked;
            m_ads.EventOnInterstitialAdClickedEvent -= OnAdClicked;
            m_ads.EventOnBannerAdClickedEvent -= OnAdClicked;
        }
        // Still null if disposal came before PostInitialize had run.
        if (m_app is not null) m_app.PauseChanged -= OnPauseChanged;
        if (m_filler is not null) Analytics.ParametersFiller.Remove(m_filler);
    }

    /// <summary>
    /// Writes into the caller's dictionary when there is one, replacing any "session_id" already in
    /// it, and creates one only for null. The count is read at each call, so it is 0 until
    /// PostInitialize has counted the session.
    /// </summary>
    public Dictionary<string, object?> SetAnalitycsParams(Dictionary<string, object?>? parameters)
    {
        parameters ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        parameters["session_id"] = Data.m_sessionsCount;
        return parameters;
    }

    /// <summary>
    /// The level's number itself is the counter, not the number of wins: winning level 8 with
    /// nothing logged sends levels 1, 3 and 7 and stores 7.
    /// </summary>
    public void OnLevelComplete(int levelNumber)
    {
        Data.m_loggedSet = LogMilestones(m_setsForLog, levelNumber, Data.m_loggedSet, "level_{0}_finished");
        SaveData();
    }

    public void SaveData() => Storage.Save(this, SaveKey);

    private void PostInitialize(AppSettings app)
    {
        var stored = false;
        // The flag is read straight after subscribing, so the branch below relies on HasProperty
        // giving its answer synchronously.
        Storage.HasProperty(SaveKey).Subscribe(has => stored = has);
        if (stored)
        {
            Storage.Load(this, SaveKey).Subscribe(_ => { });
        }
        else
        {
            Data.m_firstLaunch = TimeProvider.GetUtcNow().UtcDateTime;
            // Dated one day back so that CheckFirstSessionOfDay, called further down, sees a
            // different day and sends its event on the very first launch too.
            Data.m_lastLaunch = TimeProvider.GetLocalNow().DateTime.AddDays(-1);
            JustCreate = true;
            SaveData();
        }

        Data.m_sessionsCount += 1;
        if (Data.m_sessionsCount == 1)
        {
            // Without the attribution service the install event still goes out, with a null device
            // id.
            var deviceId = m_appsFlyer?.GetAppsFlyerId();
            Analytics.CustomEvent("bi_install", new Dictionary<string, object?> { ["appsflyer_device_id"] = deviceId },
                AnalyticsType.Default, trackDefaultParams: false);
        }

        Data.m_loggedSession = LogMilestones(m_sessionsForLog, Data.m_sessionsCount, Data.m_loggedSession, "sessions_start_{0}");
        CheckFirstSessionOfDay();
        CheckDayOneRetention();
        SaveData();

        // Subscribed last, once the record is in place: a resume handled earlier would measure
        // retention from DateTime.MinValue and pass the 24 hour test at once.
        m_app = app;
        app.PauseChanged += OnPauseChanged;
    }

    /// <summary>
    /// Checks on resume only, so a game left in the background past the 24 hour mark reports
    /// retention without a new launch.
    /// </summary>
    private void OnPauseChanged(bool paused)
    {
        if (!paused) CheckDayOneRetention();
    }

    /// <summary>Sends every milestone not yet sent that the counter has reached, in order; returns the new logged value.</summary>
    private int LogMilestones(int[] milestones, int counter, int logged, string eventFormat)
    {
        foreach (var milestone in milestones)
        {
            // Skips what was sent before and what is not reached yet. With sessions 1, 3, 5, 10, a
            // counter of 5 and a logged value of 1, it sends 3 and 5 and returns 5. This needs the
            // milestones in ascending order.
            if (logged >= milestone || counter < milestone) continue;
            logged = milestone;
            SendUa(string.Format(eventFormat, milestone));
        }
        return logged;
    }

    /// <summary>Only the day of the year is compared, not the year.</summary>
    private void CheckFirstSessionOfDay()
    {
        var now = TimeProvider.GetLocalNow().DateTime;
        if (Data.m_lastLaunch.DayOfYear == now.DayOfYear) return;
        Data.m_lastLaunch = now;
        SendUa("day_1_session");
    }

    private void CheckDayOneRetention()
    {
        if (Data.m_wasDay1Retention) return;
        // Both divisions drop the remainder: 86,399 seconds give 23 hours and return, 86,400 give
        // 24 and pass. There is no upper limit, so a first return after a month also counts.
        var seconds = (TimeProvider.GetUtcNow().UtcTicks - Data.m_firstLaunch.Ticks) / TimeSpan.TicksPerSecond;
        if (seconds / 3600 < 24) return;
        Data.m_wasDay1Retention = true;
        SendUa("day_1_retention");
        SaveData();
    }

    /// <summary>
    /// Rewarded videos and closed interstitials share this one counter.
    /// </summary>
    private void OnAdWatched()
    {
        Data.m_watchedAdsCount += 1;
        Data.m_loggedWatchedAds = LogMilestones(m_watchAdsForLog, Data.m_watchedAdsCount, Data.m_loggedWatchedAds, "ad_performed_inter_{0}");
        SaveData();
    }

    /// <summary>Within the first days after install a click only saves the record; no event is sent.</summary>
    private void OnAdClicked()
    {
        if (TimeProvider.GetUtcNow().UtcDateTime < Data.m_firstLaunch.AddDays(m_logSessionsDays)) SaveData();
    }

    private void SendUa(string eventName) => Analytics.CustomEvent(eventName, null, AnalyticsType.UA, trackDefaultParams: false);
}
