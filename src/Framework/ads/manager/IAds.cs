// The ads contract: interstitials, rewarded videos and the banner, by placement name.
using Ruvon.Analytics;

namespace Ruvon.Ads;

public interface IAds
{
    event Action<bool>? EventOnRewardedVideoAvailabilityChanged;
    event Action? EventOnRewardedVideoAdShowFailed;
    event Action? EventOnRewardedVideoAdStartedEvent;
    event Action? EventOnRewardedVideoAdRewardedEvent;
    event Action? EventOnRewardedVideoAdClickedEvent;
    event Action? EventOnInterstitialAdClickedEvent;
    event Action? EventOnInterstitialAdClosedEvent;
    event Action? EventOnBannerAdClickedEvent;

    bool IsRewardedVideoAvailable { get; }

    bool IsInterstitialAvailable { get; }

    /// <summary>
    /// Shows a rewarded video. <paramref name="onError"/> gets the failure code as text; a refused request answers "-1".
    /// </summary>
    void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string placement);

    /// <summary>True when an interstitial was started.</summary>
    bool ShowInterstitial(string? placement = null);

    void DisplayBanner();

    void HideBanner();

    /// <summary>Restarts the full interstitial cooldown.</summary>
    void ClearInterstitialTimer();

    void OnShareAdsDataValueSet(AnalyticsStatus status);
}
