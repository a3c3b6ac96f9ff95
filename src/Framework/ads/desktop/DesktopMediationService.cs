// The mediation service on the desktop: adverts "load" after a set delay and fill at a set rate, shows may fail with
// set codes, and every callback is posted to the main thread's queue, as a device service's callbacks arrive. Its
// timers run on the loop's unscaled time, so a stepped clock drives them. While a full-screen advert shows, the game's
// time stands still. When no view draws the adverts (headless), an interstitial closes as soon as it may and a rewarded
// video plays to its end and closes.
using R3;
using Ruvon.Ads.IronSource;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Reactive;
using Ruvon.Engine.Threading;
using Ruvon.Engine.Timing;

namespace Ruvon.Ads.DesktopMediation;

public class DesktopMediationService : Behaviour, IMediationService
{
    public const string Version = "desktop-1.0";

    [SerializeField] private DesktopMediationConfig m_config = new();
    [Inject(Optional = true)] private DesktopMediationOverrides? m_overrides;

    private readonly HashSet<MediationAdUnit> m_initialized = [];
    private MainThreadQueue m_mainThread = null!;
    private TimeProvider m_time = null!;
    private System.Random? m_random;

    private bool m_interstitialReady;
    private IDisposable? m_interstitialLoad;
    private bool m_rewardedAvailable;
    private bool? m_reportedAvailability;
    private IDisposable? m_rewardedLoad;
    private bool m_bannerLoaded;
    private IDisposable? m_bannerLoad;
    private IDisposable? m_showTimer;
    private string m_showPlacement = "";
    private long m_shownAt;
    private float m_pausedTimeScale = 1f;

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<MediationPlacement>? RewardedVideoRewarded;
    public event Action<MediationError>? RewardedVideoShowFailed;
    public event Action? RewardedVideoClicked;
    public event Action? InterstitialClicked;
    public event Action? InterstitialReady;
    public event Action<MediationError>? InterstitialLoadFailed;
    public event Action<MediationError>? InterstitialShowFailed;
    public event Action? InterstitialClosed;
    public event Action? BannerLoaded;
    public event Action<MediationError>? BannerLoadFailed;
    public event Action? BannerClicked;

    public DesktopMediationConfig Config
    {
        get => m_config;
        set => m_config = value;
    }

    public string PluginVersion => Version;

    /// <summary>The full-screen advert showing now.</summary>
    public DesktopAdvert Showing { get; private set; }

    /// <summary>The interstitial's close button is there, or the rewarded video may be left (always).</summary>
    public bool CanClose { get; private set; }

    /// <summary>Seconds the rewarded video showing now lasts.</summary>
    public float VideoDuration { get; private set; }

    /// <summary>The rewarded video showing now has run to its end.</summary>
    public bool VideoCompleted { get; private set; }

    public bool IsBannerVisible { get; private set; }

    public bool AdaptersDebug { get; private set; }

    public bool? Consent { get; private set; }

    /// <summary>The consent and the "do_not_sell" value the service had when its first ad unit started (null: none set).</summary>
    public (bool? Consent, string? DoNotSell) ConsentAtStart { get; private set; }

    public IReadOnlyDictionary<string, string> MetaData => m_metaData;
    private readonly Dictionary<string, string> m_metaData = [];

    /// <summary>A view that draws the adverts and lets the player close them; without one adverts close on their own.</summary>
    public bool HasViewer { get; set; }

    /// <summary>Seconds the full-screen advert has been showing.</summary>
    public float ShownSeconds => Showing == DesktopAdvert.None ? 0f : (float)m_time.GetElapsedTime(m_shownAt).TotalSeconds;

    /// <summary>How far the rewarded video has played, 0 to 1.</summary>
    public float VideoProgress => Showing != DesktopAdvert.RewardedVideo ? 0f
        : VideoCompleted || VideoDuration <= 0f ? 1f : Math.Clamp(ShownSeconds / VideoDuration, 0f, 1f);

    protected override void Awake()
    {
        m_mainThread = GameLoop.Current.MainThread;
        m_time = ReactiveLoop.Current.RealTime;
        if (m_overrides is { } overrides)
        {
            if (m_config.ApplyOverrides(overrides.Text) is { } problem) Log.Error($"Desktop mediation: the settings '{overrides.Text}' were not applied: {problem}");
            else Log.Info($"Desktop mediation: settings {overrides.Text}");
        }
        if (transform.parent is null) DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        StopTimer(ref m_interstitialLoad);
        StopTimer(ref m_rewardedLoad);
        StopTimer(ref m_bannerLoad);
        StopTimer(ref m_showTimer);
    }

    // ---- start-up and settings ----

    public void Init(string appKey, MediationAdUnit adUnit)
    {
        if (m_initialized.Count == 0) ConsentAtStart = (Consent, m_metaData.GetValueOrDefault("do_not_sell"));
        if (!m_initialized.Add(adUnit)) return;
        Log.Info($"Desktop mediation: {adUnit} started (key …{CrossPlatformKey.Tail(appKey)}, fill {m_config.FillRate:0.##}, load {m_config.LoadDelay:0.##} s)");
        if (adUnit == MediationAdUnit.RewardedVideo) LoadRewardedVideo();
    }

    public void SetAdaptersDebug(bool enabled) => AdaptersDebug = enabled;

    public void ShouldTrackNetworkState(bool track)
    {
    }

    public void ValidateIntegration() =>
        Log.Info($"Desktop mediation {Version}: integration valid; started for {string.Join(", ", m_initialized)}; no ad networks on the desktop.");

    public void SetConsent(bool consent) => Consent = consent;

    public void SetMetaData(string key, string value) => m_metaData[key] = value;

    // ---- rewarded video ----

    public bool IsRewardedVideoAvailable() => m_rewardedAvailable;

    public void ShowRewardedVideo(string placement)
    {
        if (!m_rewardedAvailable || Showing != DesktopAdvert.None)
        {
            Post(() => RewardedVideoShowFailed?.Invoke(new MediationError(DesktopMediationConfig.NotReadyCode, "No rewarded video is loaded")));
            return;
        }
        SetRewardedAvailable(false);
        if (Roll(m_config.ShowFailureRate))
        {
            var error = new MediationError(m_config.ShowFailureCode, "The rewarded video failed to show");
            Post(() => RewardedVideoShowFailed?.Invoke(error));
            LoadRewardedVideo();
            return;
        }
        BeginShow(DesktopAdvert.RewardedVideo, placement);
        CanClose = true;
        VideoCompleted = false;
        VideoDuration = m_config.RewardedMinDuration + (float)Rolls.NextDouble() * (m_config.RewardedMaxDuration - m_config.RewardedMinDuration);
        Post(() => RewardedVideoOpened?.Invoke());
        m_showTimer = After(VideoDuration, () =>
        {
            m_showTimer = null;
            VideoCompleted = true;
            var info = new MediationPlacement(m_showPlacement, "Reward", 1);
            Post(() => RewardedVideoRewarded?.Invoke(info));
            if (!HasViewer) Close();
        });
    }

    private void LoadRewardedVideo()
    {
        StopTimer(ref m_rewardedLoad);
        m_rewardedLoad = After(m_config.LoadDelay, () =>
        {
            m_rewardedLoad = null;
            if (Roll(m_config.FillRate)) SetRewardedAvailable(true);
            else
            {
                SetRewardedAvailable(false);
                LoadRewardedVideo(); // the service keeps trying on its own
            }
        });
    }

    private void SetRewardedAvailable(bool available)
    {
        m_rewardedAvailable = available;
        if (m_reportedAvailability == available) return;
        m_reportedAvailability = available;
        Post(() => RewardedVideoAvailabilityChanged?.Invoke(available));
    }

    // ---- interstitial ----

    public void LoadInterstitial()
    {
        if (!m_initialized.Contains(MediationAdUnit.Interstitial))
        {
            Post(() => InterstitialLoadFailed?.Invoke(new MediationError(DesktopMediationConfig.NotInitializedCode, "Interstitials are not started")));
            return;
        }
        if (m_interstitialReady || m_interstitialLoad is not null) return;
        m_interstitialLoad = After(m_config.LoadDelay, () =>
        {
            m_interstitialLoad = null;
            if (Roll(m_config.FillRate))
            {
                m_interstitialReady = true;
                Post(() => InterstitialReady?.Invoke());
            }
            else Post(() => InterstitialLoadFailed?.Invoke(new MediationError(DesktopMediationConfig.NoFillCode, "No interstitial to fill")));
        });
    }

    public bool IsInterstitialReady() => m_interstitialReady;

    public void ShowInterstitial(string placement)
    {
        if (!m_interstitialReady || Showing != DesktopAdvert.None)
        {
            Post(() => InterstitialShowFailed?.Invoke(new MediationError(DesktopMediationConfig.NotReadyCode, "No interstitial is loaded")));
            return;
        }
        m_interstitialReady = false;
        if (Roll(m_config.ShowFailureRate))
        {
            var error = new MediationError(m_config.ShowFailureCode, "The interstitial failed to show");
            Post(() => InterstitialShowFailed?.Invoke(error));
            return;
        }
        BeginShow(DesktopAdvert.Interstitial, placement);
        CanClose = false;
        m_showTimer = After(m_config.InterstitialCloseDelay, () =>
        {
            m_showTimer = null;
            CanClose = true;
            if (!HasViewer) Close();
        });
    }

    // ---- banner ----

    public void LoadBanner(MediationBannerSize size, MediationBannerPosition position)
    {
        m_bannerLoaded = false;
        IsBannerVisible = false;
        StopTimer(ref m_bannerLoad);
        m_bannerLoad = After(m_config.LoadDelay, () =>
        {
            m_bannerLoad = null;
            if (Roll(m_config.FillRate))
            {
                m_bannerLoaded = true;
                IsBannerVisible = true; // a loaded banner shows at once
                Post(() => BannerLoaded?.Invoke());
            }
            else Post(() => BannerLoadFailed?.Invoke(new MediationError(DesktopMediationConfig.NoFillCode, "No banner to fill")));
        });
    }

    public void DisplayBanner()
    {
        if (m_bannerLoaded) IsBannerVisible = true;
    }

    public void HideBanner() => IsBannerVisible = false;

    // ---- what the player does (the view's buttons; tests) ----

    /// <summary>
    /// The close button: ends the interstitial once its button is there; leaves a rewarded video at any time (before
    /// its end the reward is lost). Returns false when there is nothing to close yet.
    /// </summary>
    public bool Close()
    {
        if (Showing == DesktopAdvert.None || !CanClose) return false;
        var closed = Showing;
        StopTimer(ref m_showTimer);
        EndShow();
        if (closed == DesktopAdvert.Interstitial) Post(() => InterstitialClosed?.Invoke());
        else
        {
            Post(() => RewardedVideoClosed?.Invoke());
            LoadRewardedVideo();
        }
        return true;
    }

    /// <summary>The player clicks the advert showing now.</summary>
    public void ClickAdvert()
    {
        if (Showing == DesktopAdvert.Interstitial) Post(() => InterstitialClicked?.Invoke());
        else if (Showing == DesktopAdvert.RewardedVideo) Post(() => RewardedVideoClicked?.Invoke());
    }

    public void ClickBanner()
    {
        if (IsBannerVisible) Post(() => BannerClicked?.Invoke());
    }

    // ---- inside ----

    private void BeginShow(DesktopAdvert advert, string placement)
    {
        Showing = advert;
        m_showPlacement = placement;
        m_shownAt = m_time.GetTimestamp();
        m_pausedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    private void EndShow()
    {
        Showing = DesktopAdvert.None;
        CanClose = false;
        VideoCompleted = false;
        Time.timeScale = m_pausedTimeScale;
    }

    private bool Roll(float rate) => rate >= 1f || (rate > 0f && Rolls.NextDouble() < rate);

    private System.Random Rolls => m_random ??= m_config.Seed != 0 ? new System.Random(m_config.Seed) : new System.Random();

    private void Post(Action callback) => m_mainThread.Post(callback);

    private IDisposable After(float seconds, Action action) =>
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, seconds)), m_time).Subscribe(_ => action());

    private static void StopTimer(ref IDisposable? timer)
    {
        timer?.Dispose();
        timer = null;
    }
}
