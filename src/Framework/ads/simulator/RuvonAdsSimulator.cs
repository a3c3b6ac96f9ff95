// The ads service of the editor: shows nothing and plays back the configured outcome of a rewarded video after a
// short delay; interstitials always "show" and close after the same delay, as a real service closes what it showed.
using R3;
using Ruvon.Analytics;
using Ruvon.Engine.Injection;

namespace Ruvon.Ads.Simulation;

/// <summary>
/// Answers each request from the injected configuration, which is read anew every time, so a
/// changed setting applies to the next request. A rewarded request is refused, fails at once, or
/// starts and ends on a timer, and m_isRewardShowing keeps a second video from starting meanwhile.
/// Interstitials ignore both that flag and the configured outcome.
/// </summary>
public class RuvonAdsSimulator : IAds
{
    [Inject] private RuvonAdsSimulationConfig m_simulationConfig = null!;

    /// <summary>
    /// Set only once a video has started, so a refused or NoInternet request leaves the simulator
    /// free.
    /// </summary>
    private bool m_isRewardShowing;
#pragma warning disable CS0067 // part of the contract; nobody clicks a simulated advert
    public event Action? EventOnRewardedVideoAdClickedEvent;
    public event Action? EventOnInterstitialAdClickedEvent;
    public event Action? EventOnBannerAdClickedEvent;
#pragma warning restore CS0067
    public event Action? EventOnInterstitialAdClosedEvent;
    public event Action<bool>? EventOnRewardedVideoAvailabilityChanged;
    public event Action? EventOnRewardedVideoAdShowFailed;
    public event Action? EventOnRewardedVideoAdStartedEvent;
    public event Action? EventOnRewardedVideoAdRewardedEvent;

    public Action? RewardWatchedCallback { get; private set; }
    public Action? RewardClosedCallback { get; private set; }
    public Action? NoInternetCallback { get; private set; }

    public bool IsRewardedVideoAvailable => GetRewardAvailability();

    public bool IsInterstitialAvailable => true;

    public bool GetRewardAvailability() => m_simulationConfig.RewardCase != AdsRewardCase.NoInternet;

    public void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string placement)
    {
        var rewardCase = m_simulationConfig.RewardCase;
        // Refusing comes before any event or stored callback changes, so the request already
        // running is not disturbed.
        if (m_isRewardShowing || rewardCase == AdsRewardCase.None)
        {
            onError?.Invoke("-1");
            return;
        }
        RewardWatchedCallback = onFinishedSuccess;
        RewardClosedCallback = onClosed;
        NoInternetCallback = () => onError?.Invoke("-1");
        // Picked now and captured by the timer, so changing the configuration during the delay
        // does not alter this video's outcome; None has already returned above.
        var picked = rewardCase switch
        {
            AdsRewardCase.RewardWatched => RewardWatchedCallback,
            AdsRewardCase.CloseReward => RewardClosedCallback,
            _ => NoInternetCallback,
        };
        EventOnRewardedVideoAvailabilityChanged?.Invoke(rewardCase != AdsRewardCase.NoInternet);
        if (rewardCase == AdsRewardCase.NoInternet)
        {
            EventOnRewardedVideoAdShowFailed?.Invoke();
            picked?.Invoke();
            return;
        }
        EventOnRewardedVideoAdStartedEvent?.Invoke();
        m_isRewardShowing = true;
        Observable.Timer(TimeSpan.FromSeconds(m_simulationConfig.DelayToEndAds)).Subscribe(_ =>
        {
            try
            {
                EventOnRewardedVideoAdRewardedEvent?.Invoke();
                // The flag is still set here, so a callback that asks for another video straight
                // away is refused with "-1".
                picked?.Invoke();
            }
            finally
            {
                m_isRewardShowing = false; // a throwing callback must not lock the simulator
            }
        });
    }

    /// <summary>Always "shows"; the closed event follows after the configured delay (at once when it is zero).</summary>
    public bool ShowInterstitial(string? placement = null)
    {
        var delay = m_simulationConfig.DelayToEndAds;
        // With a delay of zero or less the close is raised before this method returns true, so a
        // caller must subscribe first, as InterstitialWait.Start does; with 0.3 it comes about 0.3
        // seconds after the return.
        if (delay <= 0f) EventOnInterstitialAdClosedEvent?.Invoke();
        else Observable.Timer(TimeSpan.FromSeconds(delay)).Subscribe(this, static (_, s) => s.EventOnInterstitialAdClosedEvent?.Invoke());
        return true;
    }

    public void DisplayBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ClearInterstitialTimer()
    {
    }

    public void OnShareAdsDataValueSet(AnalyticsStatus status)
    {
    }
}
