// The game's loading state: as the framework's, and on leaving it numbers the very first level and reports the load.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Analytics;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.GameCore.Configs;
using Ruvon.GameCore.Gameplay.Interfaces;

namespace Ruvon.GameCore.Gameplay.States;

/// <summary>
/// Saved progress that no longer fits the level list (a sub-level position outside its level, a sub-level id
/// without an asset) is moved to the nearest level that can be played, with a warning, before anything is loaded.
/// </summary>
public class CustomLoadingState : BaseGameState, ILoadingState
{
    [Inject] public new User User { get; private set; } = null!;
    [Inject] public IAnalytics Analytics { get; private set; } = null!;

    public bool IsComplete { get; private set; }

    public override void OnEnter()
    {
        MendProgress();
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

    private void MendProgress()
    {
        var data = User.Data;
        var levels = GameConfig.LevelsConfig;
        var assets = GameConfig.LevelsConfigAddressable;
        var level = levels.GetLevelConfig(data.CurrentLevelIndex.Value);
        if (data.CurrentSubLevel.Value < 0 || data.CurrentSubLevel.Value >= level.SubLevels.Count)
        {
            Log.Warning($"The saved sub-level {data.CurrentSubLevel.Value} lies outside level {data.CurrentLevelIndex.Value + 1} ({level.SubLevels.Count} sub-levels); it starts from its first sub-level.");
            data.CurrentSubLevel.Value = 0;
        }
        // A level whose sub-levels are not all in the asset table is skipped for the next one that is.
        for (var tries = 0; tries < Math.Max(1, levels.Levels.Count) && !Playable(levels.GetLevelConfig(data.CurrentLevelIndex.Value), assets); tries++)
        {
            Log.Warning($"Level {data.CurrentLevelIndex.Value + 1} ('{levels.GetLevelConfig(data.CurrentLevelIndex.Value).LevelId}') names a sub-level without an asset; the next level is played instead.");
            data.CurrentLevelIndex.Value++;
            data.CurrentSubLevel.Value = 0;
        }
    }

    private static bool Playable(LevelsConfig.LevelConfig level, LevelsConfigAddressable assets) =>
        level.SubLevels.Count > 0 && level.SubLevels.All(id => assets.GetLevel(id) is not null);
}
