// The ad manager used on devices and on the desktop: each open operation of the advert policy is one call into the
// mediation service, and the service's callbacks are routed into the policy's handlers.
using System.Globalization;
using Ruvon.Analytics;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Ads.IronSource;

public class IronSourceAdManager : AbstractAdManager
{
    [Inject] private IMediationService m_service = null!;

    /// <summary>
    /// Guards the event subscriptions only; starting the service does not look at it.
    /// </summary>
    private bool m_isInitialized;

    public IMediationService Service => m_service;

    /// <summary>
    /// Starts the service (run by the start-up waiter); it reports readiness later through its callbacks. The
    /// player's consent for this run (stored, or given on the command line) reaches the service first: an advert it
    /// loads before that would share the player's data whatever the answer.
    /// </summary>
    public void InitializeIronSource()
    {
        PassConsent();
        m_service.SetAdaptersDebug(true);
        var key = ((IronSourceAdConfig)m_adsConfig).AdKey.GetKey();
        m_service.Init(key, MediationAdUnit.RewardedVideo);
        m_service.Init(key, MediationAdUnit.Interstitial);
        m_service.Init(key, MediationAdUnit.Banner);
        m_service.ShouldTrackNetworkState(true);
        Log.Info($"Ad mediation started with the key …{CrossPlatformKey.Tail(key)}");
        LoadInterstitial();
    }

    public override void OnShareAdsDataValueSet(AnalyticsStatus status)
    {
        base.OnShareAdsDataValueSet(status);
        PassConsent();
        OnInitialize();
    }

    private void PassConsent()
    {
        m_service.SetConsent(IsShareAdsData);
        m_service.SetMetaData("do_not_sell", IsShareAdsData ? "false" : "true");
    }

    public override void HideBanner() => m_service.HideBanner();

    protected override void ShowRewardedVideo() => m_service.ShowRewardedVideo(m_placement);

    protected override void ShowInterstitial() => m_service.ShowInterstitial(m_placement);

    protected override void ShowBanner() => m_service.DisplayBanner();

    protected override void LoadInterstitial() => m_service.LoadInterstitial();

    protected override void LoadBanner()
    {
        // Until BannerLoaded sets this again, DisplayBanner takes the load branch.
        m_isBannerLoaded = false;
        m_service.LoadBanner(MediationBannerSize.Banner, MediationBannerPosition.Bottom);
    }

    protected override bool IsRewardedVideoReady() => m_service.IsRewardedVideoAvailable();

    protected override bool IsInterstitialReady() => m_service.IsInterstitialReady();

    /// <summary>Attaches the handlers to the service's callbacks, once.</summary>
    protected override void OnInitialize()
    {
        // A second subscription would run each handler twice per event, doubling analytics events
        // and interstitial reloads.
        if (m_isInitialized) return;
        m_service.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        m_service.RewardedVideoOpened += OnRewardedVideoAdOpened;
        m_service.RewardedVideoClosed += OnRewardedVideoAdClosed;
        // The placement and reward amount are dropped here; the policy learns only that a reward
        // was earned.
        m_service.RewardedVideoRewarded += _ => OnRewardedVideoAdRewarded();
        m_service.RewardedVideoShowFailed += e => OnRewardedVideoAdShowFailed(CodeText(e));
        m_service.RewardedVideoClicked += OnRewardedVideoAdClicked;
        m_service.InterstitialClicked += OnInterstitialAdClicked;
        m_service.InterstitialReady += OnInterstitialAdReady;
        m_service.InterstitialLoadFailed += _ => OnInterstitialAdLoadFailed();
        m_service.InterstitialShowFailed += e => OnInterstitialAdShowFailed(CodeText(e));
        m_service.InterstitialClosed += OnInterstitialAdClosed;
        m_service.BannerLoaded += OnBannerAdLoaded;
        m_service.BannerLoadFailed += e => OnBannerAdLoadFailed(CodeText(e));
        m_service.BannerClicked += OnBannerAdClicked;
        m_isInitialized = true;
    }

    /// <summary>
    /// Only the number goes on, as culture-independent text: code 509 becomes "509" and the
    /// description is left out.
    /// </summary>
    private static string CodeText(MediationError error) => error.Code.ToString(CultureInfo.InvariantCulture);
}
