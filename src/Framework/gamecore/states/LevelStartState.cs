using Ruvon.Analytics;
using Ruvon.Engine.Injection;

namespace Ruvon.GameCore.Gameplay.States;

/// <summary>Clears the session, counts the attempt, sets the level's counters and moves on to its first sub-level.</summary>
public class LevelStartState : BaseGameState
{
    [Inject] public IAnalytics Analytics { get; private set; } = null!;

    public override void OnEnter()
    {
        GameCoreDataModel.LastSessionData.Clear();
        User.IncAttemptsCount();
        SetLevelParams();
        SetTrigger(Constants.GameState.OnNext);
    }

    public virtual void SetLevelParams()
    {
        SetCounters();
        Analytics.CustomEvent("game_start_level");
    }

    /// <summary>Level number and sub-level saved; "sublevels" and "restarts" set for the new session.</summary>
    protected void SetCounters()
    {
        var data = User.Data;
        data.CurrentLevelNumber = data.CurrentLevelIndex.Value + 1;
        data.CurrentSubLevel.Value = 0;
        User.Save();
        var level = GameConfig.LevelsConfig.GetLevelConfig(data.CurrentLevelIndex.Value);
        SetInteger(Constants.GameState.Parameters.SubLevels, level.SubLevels.Count);
        SetInteger(Constants.GameState.Parameters.Restarts, GameConfig.Restarts);
    }
}
