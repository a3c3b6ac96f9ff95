
namespace Ruvon.GameCore.Gameplay.States;

/// <summary>Passes on: to the next sub-level while "sublevels" is above 0, else to level complete.</summary>
public class SubLevelCompleteState : BaseGameState
{
    public override void OnEnter() => SetTrigger(Constants.GameState.OnNext);
}
