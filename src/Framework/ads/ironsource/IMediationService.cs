// The ad-mediation service as the adapter uses it: exactly these calls and callbacks. A device build puts the
// vendor's service behind it; the desktop build has its own (ads/desktop). Callbacks arrive on the main thread.
namespace Ruvon.Ads.IronSource;

public interface IMediationService
{
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoOpened;
    event Action? RewardedVideoClosed;
    event Action<MediationPlacement>? RewardedVideoRewarded;
    event Action<MediationError>? RewardedVideoShowFailed;
    event Action? RewardedVideoClicked;
    event Action? InterstitialClicked;
    event Action? InterstitialReady;
    event Action<MediationError>? InterstitialLoadFailed;
    event Action<MediationError>? InterstitialShowFailed;
    event Action? InterstitialClosed;
    event Action? BannerLoaded;
    event Action<MediationError>? BannerLoadFailed;
    event Action? BannerClicked;

    /// <summary>The service's own version, shown on the debug console's system page.</summary>
    string PluginVersion { get; }

    /// <summary>Starts the service for one ad unit with the application key.</summary>
    void Init(string appKey, MediationAdUnit adUnit);

    void SetAdaptersDebug(bool enabled);

    void ShouldTrackNetworkState(bool track);

    void ValidateIntegration();

    void SetConsent(bool consent);

    void SetMetaData(string key, string value);

    void ShowRewardedVideo(string placement);

    bool IsRewardedVideoAvailable();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(string placement);

    void LoadBanner(MediationBannerSize size, MediationBannerPosition position);

    void DisplayBanner();

    void HideBanner();
}

public enum MediationAdUnit
{
    RewardedVideo,
    Interstitial,
    Banner,
}

/// <summary>The standard banner is 320 × 50 points.</summary>
public enum MediationBannerSize
{
    Banner,
}

public enum MediationBannerPosition
{
    Top,
    Bottom,
}

/// <summary>An error the service reports: a numeric code and a description.</summary>
public sealed record MediationError(int Code, string Description)
{
    public override string ToString() => $"{Code}: {Description}";
}

/// <summary>The placement a reward was earned on, as the service reports it.</summary>
public sealed record MediationPlacement(string PlacementName, string RewardName, int RewardAmount);
