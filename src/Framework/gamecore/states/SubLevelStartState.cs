
/*
 * Runs one sub-level, turning a win or a fail into a trigger for the machine.
 */
namespace Ruvon.GameCore.Gameplay.States;

/// <summary>Shows the target sub-level and waits for its outcome.</summary>
public class SubLevelStartState : BaseGameState
{
    public override void OnEnter()
    {
        // The base class does not subscribe to the fail event, so this state adds it here and
        // removes it in OnExit.
        LevelResult.OnLevelFailEvent += OnLevelFail;
        LoadLevel();
    }

    public virtual void LoadLevel() => LevelLoader.Show(TargetLevelId, OnLevelShowed, false);

    public virtual void OnLevelShowed(LevelInfo levelInfo) { }

    public override void OnLevelComplete()
    {
        User.Data.CurrentSubLevel.Value++;
        // Lowered before the trigger, so the check after it sees the new count: 1 becomes 0, which
        // leads to level complete.
        SetInteger(Constants.GameState.Parameters.SubLevels, GetInteger(Constants.GameState.Parameters.SubLevels) - 1);
        SetTrigger(Constants.GameState.OnLevelComplete);
    }

    public virtual void OnLevelFail() => SetTrigger(Constants.GameState.OnLevelFail);

    public override void OnExit() => LevelResult.OnLevelFailEvent -= OnLevelFail;
}
