// Grants a reward config to the user and saves the user.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Analytics;
using Ruvon.Engine;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Rewards;

public class GetReward : Component
{
    [Inject] public User User = null!;
    [Inject] public IAnalytics Analytics = null!;

    public void Apply(RewardConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        User.AddItem(config.GetRewardItem(), true, true);
        User.Save();
    }

    /// <summary>Grants the reward; the analytics parameters are prepared with the placement but no event is sent.</summary>
    public void Apply(RewardConfig config, string placement)
    {
        ArgumentNullException.ThrowIfNull(config);
        var parameters = config.GetAnalyticsParams();
        parameters["placement"] = placement;
        Apply(config);
    }
}
