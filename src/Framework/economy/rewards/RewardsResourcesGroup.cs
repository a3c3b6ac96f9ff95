// A group of reward entries inside a rewards resources asset.
using Ruvon.Engine;

namespace Ruvon.Core.Rewards;

public class RewardsResourcesGroup
{
    [SerializeField] public RewardResourcesData[] m_rewardResourcesDatas = [];
}
