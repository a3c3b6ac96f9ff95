// The game's loading state: as the framework's, and on leaving it numbers the very first level and reports the load.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Analytics;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Configs;
using Ruvon.GameCore.Gameplay.Interfaces;

namespace Ruvon.GameCore.Gameplay.States;

/// <summary>
/// Saved progress that no longer fits the level list is moved to the nearest level that can be played, with a
/// warning, before anything is loaded (<see cref="UserExtension.MendProgress"/>).
/// </summary>
public class CustomLoadingState : BaseGameState, ILoadingState
{
    [Inject] public new User User { get; private set; } = null!;
    [Inject] public IAnalytics Analytics { get; private set; } = null!;

    public bool IsComplete { get; private set; }

    public override void OnEnter()
    {
        User.MendProgress(GameConfig);
        if (GameConfig.LevelPreLoads) LevelLoader.Load(TargetLevelId, _ => SetTrigger(Constants.GameState.OnNext));
        else SetTrigger(Constants.GameState.OnNext);
    }

    public override void OnExit()
    {
        IsComplete = true;
        if (User.Data.CurrentLevelNumber == 0)
        {
            User.Data.CurrentLevelNumber = 1;
            User.Save();
        }
        Analytics.CustomEvent("game_complete_load");
    }
}
