/*
 * Handles a won level: entry runs the shared end-of-level step, moves progress to the next level
 * and opens the result screen. The state then waits, and requests raised through the flow's proxy
 * become the trigger that leaves it. Completion and replay share one trigger; return to menu has
 * its own.
 */
using Ruvon.Analytics;
using Ruvon.Core.Analytics;
using Ruvon.Core.Modules;
using Ruvon.Engine.Injection;

namespace Ruvon.GameCore.Gameplay.States.LevelEnd;

/// <summary>Advances and saves the level index, reports the win and shows the result screen (or goes to the menu).</summary>
public class LevelCompleteState : LevelEndState
{
    public const string ResultScreenModule = "ResultScreenModule";

    [Inject] protected ModulesController m_modulesController = null!;
    [Inject] public IAnalytics Analytics { get; private set; } = null!;
    [Inject(Optional = true)] public ILevelCompleteListener? CompleteListener { get; private set; }

    public override void OnEnter()
    {
        base.OnEnter();
        var data = User.Data;
        // Only the index moves here; CurrentLevelNumber stays until the next level start. Winning
        // at index 4 gives index 5 with number 5, so the calls below still report the won level.
        data.CurrentLevelIndex.Value++;
        data.CurrentSubLevel.Value = 0;
        User.Save();
        if (GameConfig.UnloadLevelBeforeResult) LevelLoader.TryHideCurrentLevel();
        if (GameConfig.LevelPreLoads) LevelLoader.Prepare(TargetLevelId);
        OnTrackEvent();
        CompleteListener?.OnLevelComplete(data.CurrentLevelNumber);
        // With no result screen to send a request, the state leaves by itself.
        if (!m_modulesController.TryShowModule(ResultScreenModule, GameCoreDataModel.LastSessionData)) OnReturnToMenu();
    }

    public override void PreConfigurateSessionData(SessionArgs args) => args.IsWin = true;

    public virtual void OnTrackEvent() =>
        Analytics.CustomEvent("game_complete_level", new Dictionary<string, object?> { ["attempts_count"] = User.Data.AttemptsCount });

    public override void OnStateComplete() => SetTrigger(Constants.GameState.OnNext);

    /// <summary>Replay of the level just won: the index steps back, so the same level starts again.</summary>
    public override void OnLevelRestart()
    {
        User.Data.CurrentLevelIndex.Value--;
        User.Save();
        SetTrigger(Constants.GameState.OnNext);
    }

    public override void OnReturnToMenu() => SetTrigger(Constants.GameState.ToMenu);
}
