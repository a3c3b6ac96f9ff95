/*
 * Handles a lost level: the session record takes its restart count from the machine's parameter,
 * and the result screen receives that record. Later requests choose the trigger that leaves the
 * state.
 */
using Ruvon.Analytics;
using Ruvon.Core.Modules;
using Ruvon.Engine.Injection;

namespace Ruvon.GameCore.Gameplay.States.LevelEnd;

/// <summary>Records the restarts left, shows the result screen and either spends a restart or reports the fail.</summary>
public class LevelFailState : LevelEndState
{
    [Inject] public IAnalytics Analytics { get; private set; } = null!;
    [Inject] public ModulesController ModulesController { get; private set; } = null!;

    public override void OnEnter()
    {
        base.OnEnter();
        var session = GameCoreDataModel.LastSessionData;
        ModulesController.TryShowModule(LevelCompleteState.ResultScreenModule, session);
        // The record keeps the count from before the spend: with 2 left it holds 2 and the
        // parameter drops to 1; at 0 the fail is reported and the parameter stays.
        if (session.RestartsCount <= 0) OnTrackEvent();
        else SetInteger(Constants.GameState.Parameters.Restarts, session.RestartsCount - 1);
    }

    public override void PreConfigurateSessionData(SessionArgs args)
    {
        args.IsWin = false;
        args.RestartsCount = GetInteger(Constants.GameState.Parameters.Restarts);
    }

    public virtual void OnTrackEvent() =>
        Analytics.CustomEvent("game_fail_level", new Dictionary<string, object?> { ["attempts_count"] = User.Data.AttemptsCount });

    public override void OnStateComplete() => SetTrigger(Constants.GameState.OnNext);

    /// <summary>
    /// The saved level index is untouched, unlike a replay after a win.
    /// </summary>
    public override void OnLevelRestart() => SetTrigger(Constants.GameState.OnLevelRestart);

    public override void OnReturnToMenu() => SetTrigger(Constants.GameState.ToMenu);
}
