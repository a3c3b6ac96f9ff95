using Ruvon.Engine.Injection;

namespace Ruvon.GameCore.Gameplay.States.LevelEnd;

/// <summary>Fills the session record and fires it as a signal; the level is hidden on leaving.</summary>
public abstract class LevelEndState : BaseGameState
{
    [Inject] public SignalBus Signals { get; private set; } = null!;

    public virtual bool NeedHideLevelOnExit => true;

    public override void OnEnter()
    {
        var session = GameCoreDataModel.LastSessionData;
        PreConfigurateSessionData(session);
        Signals.TryFire(session);
    }

    public abstract void PreConfigurateSessionData(SessionArgs args);

    public override void OnExit()
    {
        if (NeedHideLevelOnExit) LevelLoader.TryHideCurrentLevel();
    }
}
