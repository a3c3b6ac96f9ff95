// The game core's configuration: the flow switches and the two level tables.
using Ruvon.Core.RemoteConfigs;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.GameCore.Model;

public class GameCoreConfig : RemoteConfig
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

    /// <summary>Builds a configuration in code (tests).</summary>
    public static GameCoreConfig Create(Configs.LevelsConfig levels, Configs.LevelsConfigAddressable assets) =>
        new() { m_levelsConfig = levels, m_levelsConfigAddressable = assets };
}
