// The level id to load or show now, from the player's progress, and the mend of progress that no longer fits.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Logging;
using Ruvon.GameCore.Model;

namespace Ruvon.GameCore.Configs;

public static class UserExtension
{
    public static string GetTargetLevelId(this User user, GameCoreConfig gameConfig)
    {
        var levelIndex = user.Data.CurrentLevelIndex.Value;
        var config = gameConfig.LevelsConfig.GetLevelConfig(levelIndex);
        var sub = user.Data.CurrentSubLevel.Value;
        if (sub >= 0 && sub < config.SubLevels.Count) return config.SubLevels[sub];
        Log.Error($"Can't start levelIndex({levelIndex}) with subLevelIndex({sub}), because total sublevels {config.SubLevels.Count}");
        return config.SubLevels[0];
    }

    /// <summary>
    /// Moves saved progress that no longer fits the level list to the nearest level that can be played, with a
    /// warning for each move: an index past the end of a list that repeats nothing goes to its last level, a
    /// sub-level position outside its level to the level's first sub-level, and a level with a sub-level that has no
    /// asset (or none at all) is left for the next one that can be played. Nothing is saved here.
    /// </summary>
    public static void MendProgress(this User user, GameCoreConfig gameConfig)
    {
        var data = user.Data;
        var levels = gameConfig.LevelsConfig;
        var assets = gameConfig.LevelsConfigAddressable;
        if (levels.Levels.Count == 0) return; // nothing can be played; the configuration's check has said so
        var repeats = levels.Levels.Exists(l => l.RepeatLevel);
        if (data.CurrentLevelIndex.Value < 0 || (data.CurrentLevelIndex.Value >= levels.Levels.Count && !repeats))
        {
            var last = levels.Levels.Count - 1;
            Log.Warning($"The saved level {data.CurrentLevelIndex.Value + 1} lies outside the level list, and no level repeats; level {last + 1} is played.");
            data.CurrentLevelIndex.Value = Math.Clamp(data.CurrentLevelIndex.Value, 0, last);
            data.CurrentSubLevel.Value = 0;
        }
        var level = levels.GetLevelConfig(data.CurrentLevelIndex.Value);
        if (data.CurrentSubLevel.Value < 0 || data.CurrentSubLevel.Value >= Math.Max(1, level.SubLevels.Count))
        {
            Log.Warning($"The saved sub-level {data.CurrentSubLevel.Value} lies outside level {data.CurrentLevelIndex.Value + 1} ({level.SubLevels.Count} sub-levels); it starts from its first sub-level.");
            data.CurrentSubLevel.Value = 0;
        }
        for (var tries = 0; tries < levels.Levels.Count && !Playable(levels.GetLevelConfig(data.CurrentLevelIndex.Value), assets); tries++)
        {
            Log.Warning($"Level {data.CurrentLevelIndex.Value + 1} ('{levels.GetLevelConfig(data.CurrentLevelIndex.Value).LevelId}') names a sub-level without an asset; the next level is played instead.");
            if (data.CurrentLevelIndex.Value + 1 >= levels.Levels.Count && !repeats) break;
            data.CurrentLevelIndex.Value++;
            data.CurrentSubLevel.Value = 0;
        }
    }

    private static bool Playable(LevelsConfig.LevelConfig level, LevelsConfigAddressable assets) =>
        level.SubLevels.Count > 0 && level.SubLevels.TrueForAll(id => assets.GetLevel(id) is not null);
}
