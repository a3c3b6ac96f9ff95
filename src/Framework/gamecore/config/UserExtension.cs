// The level id to load or show now, from the player's progress.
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
}
