// A reward config paired with its icons.
using Ruvon.Engine;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Rewards;

public class RewardResourcesData
{
    /// <summary>
    /// An entry without a config stays in the list but matches no id in RewardLookup.EntryById, so
    /// its icons cannot be found.
    /// </summary>
    [SerializeField] public RewardConfig? m_rewardConfig;
    [SerializeField] public Sprite? m_rewardIconSprite;
    /// <summary>
    /// Optional: when null, RewardLookup.SmallIcon returns the main icon.
    /// </summary>
    [SerializeField] public Sprite? m_rewardSmallIconSprite;

    public override string ToString() => string.Format("[RewardResourcesData rewardConfig={0} rewardIconSprite={1} rewardSmallIconSprite={2}]",
        m_rewardConfig, m_rewardIconSprite, m_rewardSmallIconSprite);
}
