// The outcome the ads simulator plays back.
namespace Ruvon.Ads.Simulation;

public enum AdsRewardCase
{
    None = 0,
    RewardWatched = 1,
    CloseReward = 2,
    NoInternet = 3,
}
