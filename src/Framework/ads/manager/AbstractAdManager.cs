// The advert policy behind IAds: interstitial cooldown and reload retries, the rewarded-video callback protocol, the
// banner, the "no_ads" switch and the ad analytics events. A subclass makes the calls into the mediation service and
// routes the service's callbacks into the handlers below.
using R3;
using Ruvon.Analytics;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Ads;

/// <summary>
/// Decides when adverts may be shown and turns service callbacks into caller callbacks, public
/// events and analytics. A show request passes the checks here, records its placement and then
/// calls the subclass's abstract operation; the outcome returns later through the protected On...
/// handlers. Interstitials and rewarded videos share one placement field and one cooldown, which a
/// close of either kind restarts but which blocks interstitials only. A rewarded video finishes
/// once both its close and its reward have arrived, in either order. State is kept in plain fields
/// without locking, so calls and callbacks belong on one thread.
/// </summary>
public abstract class AbstractAdManager : IAds, IInitializable, IDisposable
{
    public const string NoAdsKey = "no_ads";

    public event Action<bool>? EventOnRewardedVideoAvailabilityChanged;
    public event Action? EventOnRewardedVideoAdShowFailed;
    public event Action? EventOnRewardedVideoAdStartedEvent;
    public event Action? EventOnRewardedVideoAdRewardedEvent;
    public event Action? EventOnRewardedVideoAdClickedEvent;
    public event Action? EventOnInterstitialAdClickedEvent;
    public event Action? EventOnInterstitialAdClosedEvent;
    public event Action? EventOnBannerAdClickedEvent;

    [Inject] protected AbstractAdConfig m_adsConfig = null!;
    [Inject] protected IAnalytics m_analytics = null!;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "Owned by the host")]
    [Inject] private KeyValueStore m_store = null!;

    /// <summary>
    /// Placement of the latest show request that passed the checks, shared by interstitials and
    /// rewarded videos. It keeps its value after the advert ends, and an empty one is left out of
    /// events.
    /// </summary>
    protected string m_placement = "";
    protected bool m_isBannerLoaded;
    /// <summary>
    /// Goes up when a reload timer fires, not when the timer is scheduled.
    /// </summary>
    private int m_interstitialReloadAttempts;
    private bool m_isInterstitialCooldown;
    /// <summary>
    /// These two flags record which of close and reward has already arrived, so whichever comes
    /// second can finish the video.
    /// </summary>
    private bool m_RewardedVideoAdClosed;
    private bool m_RewardedVideoAdRewarded;
    /// <summary>
    /// The callbacks of the current rewarded request. Each is cleared as it is called, so a
    /// repeated service callback cannot run it twice.
    /// </summary>
    private Action? m_onRewardedVideoAdClosedCommonAction;
    private Action? m_onRewardedVideoAdFinishedCommonAction;
    private Action? m_onRewardedVideoAdFinishedSuccessAction;
    private Action<string>? m_onRewardedVideoAdErrorAction;
    private IDisposable? m_interCooldown;
    private IDisposable? m_interReload;

    /// <summary>Data-sharing consent; taken from the container when one is registered there.</summary>
    [Inject(Optional = true)]
    public AnalyticsStatus SendStatus { get; set; } = AnalyticsStatus.Enabled;

    public bool IsRewardedVideoAvailable => IsRewardedVideoReady();

    public bool IsInterstitialAvailable => IsInterstitialReady();

    public bool IsShareAdsData => SendStatus.IsEnabled();

    /// <summary>Reloads since the last successful interstitial load.</summary>
    public int InterstitialReloadAttempts => m_interstitialReloadAttempts;

    public bool IsInterstitialCooldown => m_isInterstitialCooldown;

    public abstract void HideBanner();

    public virtual void OnShareAdsDataValueSet(AnalyticsStatus status) => SendStatus = status;

    protected abstract void ShowRewardedVideo();

    protected abstract void ShowInterstitial();

    protected abstract void ShowBanner();

    protected abstract void LoadInterstitial();

    protected abstract void LoadBanner();

    protected abstract bool IsRewardedVideoReady();

    protected abstract bool IsInterstitialReady();

    protected abstract void OnInitialize();

    public void Initialize() => OnInitialize();

    /// <summary>At shutdown: the cooldown and reload timers stop.</summary>
    public void Dispose()
    {
        TryStop(ref m_interCooldown);
        TryStop(ref m_interReload);
    }

    /// <summary>Ads are on unless the store holds a non-zero "no_ads" (nothing in the game writes it).</summary>
    public bool HasAds() => m_store.GetInt(NoAdsKey) == 0;

    /// <summary>
    /// A refusal during the cooldown, or with ads switched off while an interstitial is ready,
    /// returns false without a failure event. Only an interstitial that is not ready is reported as
    /// ad_interstitial_fail.
    /// </summary>
    public bool ShowInterstitial(string? placement = null)
    {
        if (m_isInterstitialCooldown)
        {
            Log.Info("Interstitial Cooldown");
            return false;
        }
        if (HasAds() && IsInterstitialReady())
        {
            // Set before the next two calls because both the start event and the subclass's show
            // call read it.
            m_placement = placement ?? "";
            SendEvent("ad_interstitial_start");
            ShowInterstitial();
            return true;
        }
        if (IsInterstitialReady()) return false; // ready, but ads are switched off
        Log.Info("!IsInterstitialReady()");
        // Passes the requested placement directly, since m_placement still belongs to the previous
        // show.
        OnAdFailedEvent("ad_interstitial_fail", "Interstitial is not ready", placement);
        return false;
    }

    /// <summary>
    /// Neither HasAds nor the cooldown is consulted, so rewarded videos stay available when
    /// "no_ads" is set.
    /// </summary>
    public void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string placement)
    {
        if (!IsRewardedVideoReady())
        {
            // A refused request gets only onError; the callbacks stored for an earlier request are
            // left as they are.
            onError?.Invoke("-1");
            OnAdFailedEvent("ad_rewarded_fail", "RewardedVideo is not ready", placement);
            return;
        }
        // Placement and callbacks are stored before the show call, so a service callback raised
        // during that call already finds them.
        m_placement = placement ?? "";
        m_onRewardedVideoAdClosedCommonAction = onClosed;
        m_onRewardedVideoAdFinishedCommonAction = onFinished;
        m_onRewardedVideoAdFinishedSuccessAction = onFinishedSuccess;
        m_onRewardedVideoAdErrorAction = onError;
        SendEvent("ad_rewarded_start");
        ShowRewardedVideo();
    }

    /// <summary>
    /// Shows the loaded banner, or loads one first. With ads switched off nothing is loaded either: a banner that
    /// loads shows itself on the service's side.
    /// </summary>
    public void DisplayBanner()
    {
        if (!HasAds()) return;
        if (m_isBannerLoaded) ShowBanner();
        else LoadBanner();
    }

    /// <summary>
    /// Starts the waiting time afresh rather than ending it.
    /// </summary>
    public void ClearInterstitialTimer() => CoolDownInterstitial();

    public void OnAdFailedEvent(string eventName, string errorCode, string? placement = null) =>
        OnAdFailedEvent(m_analytics, eventName, errorCode, placement);

    /// <summary>The failure event: the reason, and the placement when there is one.</summary>
    public static void OnAdFailedEvent(IAnalytics analytics, string eventName, string errorCode, string? placement = null)
    {
        var parameters = new Dictionary<string, object?> { ["fail_reason"] = errorCode };
        if (!string.IsNullOrEmpty(placement)) parameters["placement"] = placement;
        analytics.CustomEvent(eventName, parameters, AnalyticsType.Default, true);
    }

    /// <summary>
    /// Takes the field by reference and empties it, so stopping twice, or stopping a timer that was
    /// never started, does nothing.
    /// </summary>
    public static void TryStop(ref IDisposable? handle)
    {
        handle?.Dispose();
        handle = null;
    }

    // ---- interstitial callbacks ----

    protected void OnInterstitialAdClosed()
    {
        // The cooldown begins before subscribers are told, so one that asks for another
        // interstitial from the close event is refused.
        CoolDownInterstitial();
        SendEvent("ad_interstitial_show");
        EventOnInterstitialAdClosedEvent?.Invoke();
        // The cooldown blocks showing, not loading, so the next interstitial is requested at once.
        LoadInterstitial();
    }

    /// <summary>
    /// A successful load gives the next run of failures the full number of retries again.
    /// </summary>
    protected void OnInterstitialAdReady() => m_interstitialReloadAttempts = 0;

    protected void OnInterstitialAdLoadFailed()
    {
        // With the defaults of 100 attempts and 5 seconds, failures 1 to 100 in a row each
        // schedule a reload, and failure 101 finds the counter at 100 and stops. After that, only
        // a close or a failed show requests a load from this class.
        if (m_interstitialReloadAttempts >= m_adsConfig.IntersitialReloadMaxAttempts)
        {
            Log.Info("Max interstitial reload attempts reached");
            return;
        }
        // A further failure while a reload is waiting replaces it, so one reload at most is
        // pending and its wait starts over.
        TryStop(ref m_interReload);
        m_interReload = Observable.Timer(TimeSpan.FromSeconds(m_adsConfig.InterstitialReloadTimeoutSec)).Subscribe(_ =>
        {
            // The handle and counter are updated before loading because the service may answer
            // during the call: a new failure must keep its new timer, and a success must leave the
            // counter at 0.
            m_interReload = null;
            m_interstitialReloadAttempts++;
            LoadInterstitial();
        });
    }

    protected void OnInterstitialAdShowFailed(string errorCode)
    {
        // A failed show starts no cooldown, and the load that follows does not count as a retry.
        OnAdFailedEvent("ad_interstitial_fail", errorCode, m_placement);
        LoadInterstitial();
    }

    protected void OnInterstitialAdClicked() => EventOnInterstitialAdClickedEvent?.Invoke();

    // ---- rewarded video callbacks ----

    protected void OnRewardedVideoAdOpened()
    {
        EventOnRewardedVideoAdStartedEvent?.Invoke();
        // Clears what the previous video left behind; otherwise a video closed early after a
        // rewarded one would still count as rewarded.
        m_RewardedVideoAdClosed = false;
        m_RewardedVideoAdRewarded = false;
    }

    protected void OnRewardedVideoAdClicked() => EventOnRewardedVideoAdClickedEvent?.Invoke();

    protected void OnRewardedVideoAdClosed()
    {
        m_RewardedVideoAdClosed = true;
        // Runs before onClosed, so an interstitial requested from that callback is held back.
        CoolDownInterstitial();
        TakeAndCall(ref m_onRewardedVideoAdClosedCommonAction);
        // Without a reward so far, the close is reported as a cancel. The success callback stays
        // stored, and a reward that arrives later still finishes the video.
        if (!m_RewardedVideoAdRewarded)
        {
            SendEvent("ad_rewarded_cancel");
            return;
        }
        FinishRewardedVideo();
    }

    protected void OnRewardedVideoAdRewarded()
    {
        m_RewardedVideoAdRewarded = true;
        // onFinished runs at the reward, even while the video is still open; onFinishedSuccess
        // also waits for the close.
        TakeAndCall(ref m_onRewardedVideoAdFinishedCommonAction);
        if (!m_RewardedVideoAdClosed) return; // the close finishes
        FinishRewardedVideo();
    }

    protected void OnRewardedVideoAdShowFailed(string errorCode)
    {
        OnAdFailedEvent("ad_rewarded_fail", errorCode, m_placement);
        // Emptied before the call, so an onError that starts another video does not lose the
        // callback it has just stored.
        var onError = m_onRewardedVideoAdErrorAction;
        m_onRewardedVideoAdErrorAction = null;
        onError?.Invoke(errorCode);
        EventOnRewardedVideoAdShowFailed?.Invoke();
    }

    protected void OnRewardedVideoAvailabilityChanged(bool available) => EventOnRewardedVideoAvailabilityChanged?.Invoke(available);

    // ---- banner callbacks ----

    protected void OnBannerAdLoaded()
    {
        // From now on DisplayBanner shows this banner instead of loading one.
        m_isBannerLoaded = true;
        m_analytics.CustomEvent("ad_banner_show", null, AnalyticsType.Default, true);
    }

    /// <summary>
    /// Banners have no retry timer; the next DisplayBanner call decides whether to load again.
    /// </summary>
    protected void OnBannerAdLoadFailed(string errorCode) => OnAdFailedEvent("ad_banner_fail", errorCode);

    protected void OnBannerAdClicked() => EventOnBannerAdClickedEvent?.Invoke();

    // ---- inside ----

    /// <summary>Holds interstitials back for the configured timeout, restarting a cooldown that runs.</summary>
    private void CoolDownInterstitial()
    {
        m_isInterstitialCooldown = true;
        // The old timer must stop first or it would end the new cooldown early: with 30 seconds,
        // closes at 0 and 20 hold interstitials back until 50, not 30.
        TryStop(ref m_interCooldown);
        m_interCooldown = Observable.Timer(TimeSpan.FromSeconds(m_adsConfig.InterstitialTimeout)).Subscribe(_ =>
        {
            m_interCooldown = null;
            m_isInterstitialCooldown = false;
        });
    }

    /// <summary>
    /// Reached from the close or the reward handler, whichever runs second. The requester's
    /// callback comes before the public event.
    /// </summary>
    private void FinishRewardedVideo()
    {
        SendEvent("ad_rewarded_show");
        TakeAndCall(ref m_onRewardedVideoAdFinishedSuccessAction);
        EventOnRewardedVideoAdRewardedEvent?.Invoke();
    }

    private static void TakeAndCall(ref Action? action)
    {
        var taken = action;
        // Cleared before the call, so a new request made inside the callback keeps the action it
        // stores in the same field.
        action = null;
        taken?.Invoke();
    }

    /// <summary>A success event, with the current placement when there is one.</summary>
    private void SendEvent(string eventName)
    {
        var parameters = new Dictionary<string, object?>();
        if (!string.IsNullOrEmpty(m_placement)) parameters["placement"] = m_placement;
        m_analytics.CustomEvent(eventName, parameters, AnalyticsType.Default, true);
    }
}
