// The mediation service on the desktop: adverts "load" after a set delay and fill at a set rate, shows may fail, and
// every callback is posted to the main thread's queue, as a device service's callbacks arrive. It answers as the
// mediation SDK does: its documented error codes, a video's reward and close in either order (drawn from the seed),
// and growing waits before the next load after loads that found nothing. Its timers run on the loop's unscaled time,
// so a stepped clock drives them. While a full-screen advert shows, the game's time stands still. When no view draws
// the adverts (headless), an interstitial closes as soon as it may and a rewarded video plays to its end and closes.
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
    private System.Random? m_orderRandom;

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
    private bool m_rewardAfterClose;
    private bool m_failedUnits;
    private readonly Dictionary<MediationAdUnit, int> m_noFills = [];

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

    /// <summary>Whether the last video closed had run to its end.</summary>
    private bool VideoCompletedBeforeClose { get; set; }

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
        if (m_initialized.Count == 0 && !m_failedUnits) ConsentAtStart = (Consent, m_metaData.GetValueOrDefault("do_not_sell"));
        if (m_config.InitFails)
        {
            m_failedUnits = true;
            Log.Warning($"Desktop mediation: {adUnit} could not start (error {DesktopMediationConfig.InitFailureCode}: init failed); its adverts never load.");
            return;
        }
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
        if (ShowRefusal(m_rewardedAvailable) is { } refusal)
        {
            Post(() => RewardedVideoShowFailed?.Invoke(refusal));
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
        // The SDK reports the reward and the close in either order: drawn now, so the seed decides it (from a sequence of
        // its own, so that the n-th video's order does not hang on how many fills were rolled before it).
        m_rewardAfterClose = OrderRolls.NextDouble() < 0.5;
        Post(() => RewardedVideoOpened?.Invoke());
        m_showTimer = After(VideoDuration, () =>
        {
            m_showTimer = null;
            VideoCompleted = true;
            if (!m_rewardAfterClose) PostReward();
            if (!HasViewer) Close();
        });
    }

    /// <summary>Why a show cannot start: another full-screen advert shows (630), or none is loaded (628); null when it can.</summary>
    private MediationError? ShowRefusal(bool loaded) =>
        Showing != DesktopAdvert.None ? new MediationError(DesktopMediationConfig.ShowingCode, "Another advert is showing")
        : !loaded ? new MediationError(DesktopMediationConfig.NotLoadedCode, "No advert is loaded")
        : null;

    private void PostReward()
    {
        var info = new MediationPlacement(m_showPlacement, "Reward", 1);
        Post(() => RewardedVideoRewarded?.Invoke(info));
    }

    private void LoadRewardedVideo()
    {
        StopTimer(ref m_rewardedLoad);
        if (!m_initialized.Contains(MediationAdUnit.RewardedVideo)) return;
        m_rewardedLoad = After(NoFillWait(MediationAdUnit.RewardedVideo) + m_config.LoadDelay, () =>
        {
            m_rewardedLoad = null;
            if (Filled(MediationAdUnit.RewardedVideo)) SetRewardedAvailable(true);
            else
            {
                SetRewardedAvailable(false);
                LoadRewardedVideo(); // the service keeps trying on its own, waiting longer each time
            }
        });
    }

    /// <summary>Rolls the fill of a load; a load that finds nothing makes the next one wait longer.</summary>
    private bool Filled(MediationAdUnit unit)
    {
        if (Roll(m_config.FillRate))
        {
            m_noFills[unit] = 0;
            return true;
        }
        m_noFills[unit] = m_noFills.GetValueOrDefault(unit) + 1;
        return false;
    }

    /// <summary>Seconds before a load starts: 0 after a fill, then 2, 4, 8 … up to a minute after loads that found nothing.</summary>
    public float NoFillWait(MediationAdUnit unit)
    {
        var noFills = m_noFills.GetValueOrDefault(unit);
        return noFills == 0 ? 0f : MathF.Min(DesktopMediationConfig.MaxNoFillWait, MathF.Pow(2f, Math.Min(noFills, 10)));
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
        m_interstitialLoad = After(NoFillWait(MediationAdUnit.Interstitial) + m_config.LoadDelay, () =>
        {
            m_interstitialLoad = null;
            if (Filled(MediationAdUnit.Interstitial))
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
        if (ShowRefusal(m_interstitialReady) is { } refusal)
        {
            Post(() => InterstitialShowFailed?.Invoke(refusal));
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
        if (!m_initialized.Contains(MediationAdUnit.Banner))
        {
            Post(() => BannerLoadFailed?.Invoke(new MediationError(DesktopMediationConfig.NotInitializedCode, "Banners are not started")));
            return;
        }
        m_bannerLoad = After(NoFillWait(MediationAdUnit.Banner) + m_config.LoadDelay, () =>
        {
            m_bannerLoad = null;
            if (Filled(MediationAdUnit.Banner))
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
        VideoCompletedBeforeClose = VideoCompleted;
        StopTimer(ref m_showTimer);
        EndShow();
        if (closed == DesktopAdvert.Interstitial) Post(() => InterstitialClosed?.Invoke());
        else
        {
            var rewarded = VideoCompletedBeforeClose;
            Post(() => RewardedVideoClosed?.Invoke());
            if (rewarded && m_rewardAfterClose) PostReward();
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

    private System.Random OrderRolls => m_orderRandom ??= m_config.Seed != 0 ? new System.Random(unchecked(m_config.Seed * 7919 + 1)) : new System.Random();

    private void Post(Action callback) => m_mainThread.Post(callback);

    private IDisposable After(float seconds, Action action) =>
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, seconds)), m_time).Subscribe(_ => action());

    private static void StopTimer(ref IDisposable? timer)
    {
        timer?.Dispose();
        timer = null;
    }
}
