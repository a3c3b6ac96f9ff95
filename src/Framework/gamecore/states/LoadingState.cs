using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay.Interfaces;

namespace Ruvon.GameCore.Gameplay.States;

/// <summary>Preloads the target level when asked to, then moves on; leaving it lets the loading screen go.</summary>
public class LoadingState : BaseGameState, ILoadingState
{
    [Inject] protected User m_user = null!;

    public bool IsComplete { get; protected set; }

    public override void OnEnter()
    {
        if (GameConfig.LevelPreLoads) LevelLoader.Load(TargetLevelId, _ => SetTrigger(Constants.GameState.OnNext));
        else SetTrigger(Constants.GameState.OnNext);
    }

    public override void OnExit() => IsComplete = true;
}
