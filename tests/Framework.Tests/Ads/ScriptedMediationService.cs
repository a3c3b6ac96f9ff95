// A mediation service that does only what the test says: it notes every call and raises callbacks on demand.
using Ruvon.Ads.IronSource;

namespace Ruvon.Core.Modules.Tests.Ads;

/// <summary>
/// Calls and callbacks are not linked here: showing or loading an ad only adds a line, and the test
/// must raise the events that a real service would send afterwards.
/// </summary>
internal sealed class ScriptedMediationService : IMediationService
{
    /// <summary>
    /// Lines stand in call order, with the arguments in their text form, so SetConsent(true) gives
    /// "SetConsent True". The two availability queries and PluginVersion leave no line, so polling
    /// them does not disturb an expected list.
    /// </summary>
    public readonly List<string> Calls = [];

    /// <summary>
    /// This only sets what IsRewardedVideoAvailable returns. Setting it raises no event, and
    /// RaiseAvailability does not change it, so a test that needs both must do both.
    /// </summary>
    public bool RewardedAvailable { get; set; }
    /// <summary>
    /// LoadInterstitial does not set this; the test sets it and raises the ready or failed callback
    /// itself.
    /// </summary>
    public bool InterstitialLoaded { get; set; }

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

    public string PluginVersion => "scripted";

    /// <summary>How many handlers are attached to the interstitial-closed callback (to see double attaching).</summary>
    public int InterstitialClosedHandlers => InterstitialClosed?.GetInvocationList().Length ?? 0;

    public void Init(string appKey, MediationAdUnit adUnit) => Calls.Add($"Init {appKey} {adUnit}");
    public void SetAdaptersDebug(bool enabled) => Calls.Add($"SetAdaptersDebug {enabled}");
    public void ShouldTrackNetworkState(bool track) => Calls.Add($"ShouldTrackNetworkState {track}");
    public void ValidateIntegration() => Calls.Add("ValidateIntegration");
    public void SetConsent(bool consent) => Calls.Add($"SetConsent {consent}");
    public void SetMetaData(string key, string value) => Calls.Add($"SetMetaData {key}={value}");
    /// <summary>
    /// The placement is noted but not remembered: RaiseRewarded reports its own fixed placement,
    /// whatever was shown.
    /// </summary>
    public void ShowRewardedVideo(string placement) => Calls.Add($"ShowRewardedVideo {placement}");
    public bool IsRewardedVideoAvailable() => RewardedAvailable;
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public bool IsInterstitialReady() => InterstitialLoaded;
    public void ShowInterstitial(string placement) => Calls.Add($"ShowInterstitial {placement}");
    public void LoadBanner(MediationBannerSize size, MediationBannerPosition position) => Calls.Add($"LoadBanner {size} {position}");
    public void DisplayBanner() => Calls.Add("DisplayBanner");
    public void HideBanner() => Calls.Add("HideBanner");

    /// <summary>
    /// The raise methods run the handlers synchronously on the caller's thread, so their effects
    /// are there when the call returns and an exception in a handler reaches the test. With no
    /// handler attached they do nothing.
    /// </summary>
    public void RaiseAvailability(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);
    public void RaiseRewardedOpened() => RewardedVideoOpened?.Invoke();
    public void RaiseRewardedClosed() => RewardedVideoClosed?.Invoke();
    public void RaiseRewarded() => RewardedVideoRewarded?.Invoke(new MediationPlacement("p", "Reward", 1));
    /// <summary>
    /// The code comes from the test, so that code under test which branches on it can be driven
    /// both ways; the message is fixed.
    /// </summary>
    public void RaiseRewardedShowFailed(int code) => RewardedVideoShowFailed?.Invoke(new MediationError(code, "failed"));
    public void RaiseRewardedClicked() => RewardedVideoClicked?.Invoke();
    public void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();
    public void RaiseInterstitialReady() => InterstitialReady?.Invoke();
    /// <summary>
    /// Unlike the other failure callbacks, this one has a fixed code, 1001, so a test cannot vary
    /// it.
    /// </summary>
    public void RaiseInterstitialLoadFailed() => InterstitialLoadFailed?.Invoke(new MediationError(1001, "no fill"));
    public void RaiseInterstitialShowFailed(int code) => InterstitialShowFailed?.Invoke(new MediationError(code, "failed"));
    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();
    public void RaiseBannerLoadFailed(int code) => BannerLoadFailed?.Invoke(new MediationError(code, "failed"));
    public void RaiseBannerClicked() => BannerClicked?.Invoke();
}
