// What the desktop mediation service shows full-screen at the moment.
namespace Ruvon.Ads.DesktopMediation;

public enum DesktopAdvert
{
    None,
    Interstitial,
    RewardedVideo,
}
