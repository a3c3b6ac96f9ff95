// What every consumer of IAds receives: the bound ads service, with a guard on rewarded videos against double requests
// and quick repeats, and a "try again" notification when no video is available.
using Ruvon.Analytics;
using Ruvon.Core.UI;
using Ruvon.Core.UI.Popups;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Timing;

namespace Ruvon.Ads.Proxy;

/// <summary>
/// Forwards ads calls and events to the wrapped service and puts a gate in front of rewarded videos
/// alone. TryShowRewardedVideo asks GetCantShowReason; a refusal ends in the caller's onError with
/// "-1", while an accepted request sets IsUnderShowing and hands the service wrapped callbacks.
/// Those wrappers go through MarkEnded, which clears the flag and stamps LastShowingTime, the two
/// values the next check reads.
/// </summary>
public class RuvonAdsProxy : IAds
{
    /// <summary>Seconds after a video ended during which a new request is refused.</summary>
    public const float RepeatGuardSeconds = 0.5f;

    public const string TryAgainTerm = "error_try_again_notification";
    public const string TryAgainFallback = "Error, try again";
    public const float TryAgainLifeTime = 2f;

    /// <summary>
    /// None lets a request through and the other values refuse it; NotAvailable alone is also
    /// reported to analytics and shown to the player.
    /// </summary>
    public enum CantShowReason
    {
        None = 0,
        UnderShowing = 1,
        NotAvailable = 2,
        Timer = 3,
    }

    public RuvonAdsProxy(IAds ads) => Ads = ads;

    public IAds Ads { get; }

    [Inject] public IAnalytics Analytics { get; set; } = null!;

    /// <summary>Shows the "try again" notification; a run without UI (a test container) has none.</summary>
    [Inject(Optional = true)] public UIManager? UiManager { get; set; }

    /// <summary>A rewarded video requested here has not yet reported its end.</summary>
    public bool IsUnderShowing { get; private set; }

    /// <summary>Seconds since start (real time) when the last video requested here ended; −1 before the first.</summary>
    public float LastShowingTime { get; private set; } = -1f;

    /// <summary>
    /// Handlers are attached to the wrapped service itself, so the proxy keeps no subscriber list
    /// and raises nothing on its own.
    /// </summary>
    public event Action<bool>? EventOnRewardedVideoAvailabilityChanged
    {
        add => Ads.EventOnRewardedVideoAvailabilityChanged += value;
        remove => Ads.EventOnRewardedVideoAvailabilityChanged -= value;
    }

    public event Action? EventOnRewardedVideoAdShowFailed
    {
        add => Ads.EventOnRewardedVideoAdShowFailed += value;
        remove => Ads.EventOnRewardedVideoAdShowFailed -= value;
    }

    public event Action? EventOnRewardedVideoAdStartedEvent
    {
        add => Ads.EventOnRewardedVideoAdStartedEvent += value;
        remove => Ads.EventOnRewardedVideoAdStartedEvent -= value;
    }

    public event Action? EventOnRewardedVideoAdRewardedEvent
    {
        add => Ads.EventOnRewardedVideoAdRewardedEvent += value;
        remove => Ads.EventOnRewardedVideoAdRewardedEvent -= value;
    }

    public event Action? EventOnRewardedVideoAdClickedEvent
    {
        add => Ads.EventOnRewardedVideoAdClickedEvent += value;
        remove => Ads.EventOnRewardedVideoAdClickedEvent -= value;
    }

    public event Action? EventOnInterstitialAdClickedEvent
    {
        add => Ads.EventOnInterstitialAdClickedEvent += value;
        remove => Ads.EventOnInterstitialAdClickedEvent -= value;
    }

    public event Action? EventOnInterstitialAdClosedEvent
    {
        add => Ads.EventOnInterstitialAdClosedEvent += value;
        remove => Ads.EventOnInterstitialAdClosedEvent -= value;
    }

    public event Action? EventOnBannerAdClickedEvent
    {
        add => Ads.EventOnBannerAdClickedEvent += value;
        remove => Ads.EventOnBannerAdClickedEvent -= value;
    }

    public bool IsRewardedVideoAvailable => Ads.IsRewardedVideoAvailable;

    public bool IsInterstitialAvailable => Ads.IsInterstitialAvailable;

    public bool ShowInterstitial(string? placement = null) => Ads.ShowInterstitial(placement);

    public void DisplayBanner() => Ads.DisplayBanner();

    public void HideBanner() => Ads.HideBanner();

    public void ClearInterstitialTimer() => Ads.ClearInterstitialTimer();

    public void OnShareAdsDataValueSet(AnalyticsStatus status) => Ads.OnShareAdsDataValueSet(status);

    public void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string placement)
    {
        var reason = GetCantShowReason();
        if (reason == CantShowReason.NotAvailable)
        {
            // Double requests and quick repeats skip this branch, so they neither count as ad
            // failures nor pop up a message.
            AbstractAdManager.OnAdFailedEvent(Analytics, "ad_rewarded_fail", "RewardedVideo is not ready", placement);
            ShowTryAgainNotification();
        }
        if (reason != CantShowReason.None)
        {
            // A refusal calls back before this method returns and leaves IsUnderShowing and
            // LastShowingTime as they were, so refused taps don't prolong the guard.
            onError?.Invoke("-1");
            return;
        }

        // Must be set before the service is called: it may report an error inside the call, as the
        // simulator does for AdsRewardCase.None, and setting the flag afterwards would leave it
        // true with no video running.
        IsUnderShowing = true;
        // The three wrapped callbacks are never null, so the state is reset even when the caller
        // passed null. onFinished goes through untouched and does not end the showing.
        Ads.TryShowRewardedVideo(
            () => Ended(onClosed),
            onFinished,
            () => Ended(onFinishedSuccess),
            code =>
            {
                // A failed showing starts the repeat guard just as a watched or closed one does.
                MarkEnded();
                onError?.Invoke(code);
            },
            placement);
    }

    public CantShowReason GetCantShowReason()
    {
        // The order decides which reason is given: with no video available 0.2 s after the last
        // one ended, the answer is NotAvailable, not Timer, so the player gets the notification.
        if (IsUnderShowing) return CantShowReason.UnderShowing;
        if (!Ads.IsRewardedVideoAvailable) return CantShowReason.NotAvailable;
        // The bound is inclusive: after an end at 10.0 s, a request at 10.5 s is still refused and
        // one at 10.6 s passes. The initial −1 puts the bound at −0.5, so the first request is not
        // held back.
        if (Time.realtimeSinceStartup <= LastShowingTime + RepeatGuardSeconds) return CantShowReason.Timer;
        return CantShowReason.None;
    }

    private void Ended(Action? callback)
    {
        // State is reset before the callback runs, so a throwing callback can't leave the proxy
        // stuck as showing. A new request made inside the callback still falls within the guard
        // time.
        MarkEnded();
        callback?.Invoke();
    }

    private void MarkEnded()
    {
        IsUnderShowing = false;
        LastShowingTime = Time.realtimeSinceStartup;
    }

    private void ShowTryAgainNotification()
    {
        // The English fallback is used when the current localization has no translation for the
        // term.
        var message = LocalizationManager.Current.TryGetTranslation(TryAgainTerm, out var text) ? text : TryAgainFallback;
        if (UiManager is null)
        {
            Log.Warning($"No UI manager to show \"{message}\".");
            return;
        }
        UiManager.ShowPanel(UIPanels.NotificationPopupPanel, new NotificationPopupPanelData { Message = message, LifeTime = TryAgainLifeTime });
    }
}
