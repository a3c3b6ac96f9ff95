// The game's level start: the attempts counter is 1 at every level start; no start event (the level sends it on the first tap).
namespace Ruvon.GameCore.Gameplay.States;

public class CustomLevelStartState : LevelStartState
{
    public override void OnEnter()
    {
        GameCoreDataModel.LastSessionData.Clear();
        base.OnEnter();
        User.Data.AttemptsCount = 1;
        User.Save();
        SetLevelParams();
        SetTrigger(Constants.GameState.OnNext);
    }

    public override void SetLevelParams() => SetCounters();
}
