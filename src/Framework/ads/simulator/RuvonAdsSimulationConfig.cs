// What the ads simulator plays back, and how long a simulated video lasts.
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Ads.Simulation;

public class RuvonAdsSimulationConfig : ConfigAsset
{
    [SerializeField] private AdsRewardCase m_rewardCase = AdsRewardCase.RewardWatched;
    [SerializeField] private float m_delayToEndAds = 0.3f;

    public AdsRewardCase RewardCase
    {
        get => m_rewardCase;
        set => m_rewardCase = value;
    }

    public float DelayToEndAds
    {
        get => m_delayToEndAds;
        set => m_delayToEndAds = value;
    }
}
