// The game core's configuration: the flow switches and the two level tables.
using Ruvon.Core.RemoteConfigs;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.GameCore.Model;

public class GameCoreConfig : RemoteConfig, IAssetCheck
{
    public bool UnloadLevelBeforeResult;
    public bool LevelPreLoads = true;
    public bool ShowMenu = true;
    public bool ShowLevelOnMenu;
    public int Restarts;
    [SerializeField] protected Configs.LevelsConfig m_levelsConfig = new();
    [SerializeField] protected Configs.LevelsConfigAddressable m_levelsConfigAddressable = new();

    public Configs.LevelsConfig LevelsConfig => m_levelsConfig;

    public Configs.LevelsConfigAddressable LevelsConfigAddressable => m_levelsConfigAddressable;

    /// <summary>Injects the level list, then checks it: each broken rule is one error naming the level and the rule.</summary>
    [Inject]
    public void Init(DiContainer container)
    {
        container.Inject(m_levelsConfig);
        foreach (var error in m_levelsConfig.Validate(m_levelsConfigAddressable)) Log.Error($"The level configuration is broken: {error}");
    }

    /// <summary>
    /// A level list the flow cannot play is bad content, found as the file is read: an empty list, none marked for
    /// repeating (nothing could follow the last level), a level without sub-levels, or a sub-level id the asset table
    /// does not list. The same id twice in one level is allowed: that sub-level is played twice.
    /// </summary>
    public AssetProblem? Check()
    {
        const string list = nameof(m_levelsConfig) + "." + nameof(Configs.LevelsConfig.Levels);
        var levels = m_levelsConfig.Levels;
        if (levels.Count == 0) return new AssetProblem(list, nameof(Configs.LevelsConfig.Levels), "the level list is empty, so there is no level to play.");
        if (!levels.Exists(l => l.RepeatLevel))
            return new AssetProblem(list, nameof(Configs.LevelsConfig.LevelConfig.RepeatLevel),
                "no level is marked for repeating, so no level can follow the last one.");
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var at = $"{list}[{i}].{nameof(level.SubLevels)}";
            if (level.SubLevels.Count == 0) return new AssetProblem(at, nameof(level.SubLevels), $"the level '{level.LevelId}' has no sub-levels.");
            for (var j = 0; j < level.SubLevels.Count; j++)
                if (m_levelsConfigAddressable.GetLevel(level.SubLevels[j]) is null)
                    return new AssetProblem($"{at}[{j}]", nameof(level.SubLevels),
                        $"the level '{level.LevelId}' names the sub-level '{level.SubLevels[j]}', which the level table ({nameof(m_levelsConfigAddressable)}) does not list.");
        }
        return null;
    }

    /// <summary>Builds a configuration in code (tests).</summary>
    public static GameCoreConfig Create(Configs.LevelsConfig levels, Configs.LevelsConfigAddressable assets) =>
        new() { m_levelsConfig = levels, m_levelsConfigAddressable = assets };
}
