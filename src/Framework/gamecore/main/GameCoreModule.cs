// The game core: the module whose object carries the level loader and the level flow's machine.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Analytics;
using Ruvon.Core.Modules;
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay.Interfaces;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Model;

namespace Ruvon.GameCore.Main;

/// <summary>
/// Adds the level's default parameters to every analytics event and holds the loading screen until the flow has
/// left its loading state.
/// </summary>
public class GameCoreModule : Module, LoadingController.ILoadingWaiter
{
    [Inject] protected ILoadingState m_loadingState = null!;
    [Inject] protected IAnalytics m_analytics = null!;
    [Inject] protected User m_user = null!;
    [Inject] public GameCoreConfig Config { get; private set; } = null!;

    private DebugGame? m_debugPage;

    protected override void OnInit()
    {
        base.OnInit();
        m_analytics.ParametersFiller.Add(DefaultParameters);
        InitDebug();
    }

    protected override void OnDeInit()
    {
        m_analytics.ParametersFiller.Remove(DefaultParameters);
        if (m_debugPage is null) return;
        DebugConsole.Current.RemoveOptionContainer(m_debugPage);
        ((IDisposable)m_debugPage).Dispose();
        m_debugPage = null;
    }

    /// <summary>Development builds: the game core's console page, injected from the module's container.</summary>
    [System.Diagnostics.Conditional("DEV_MARKETING")]
    public void InitDebug()
    {
        if (m_debugPage is not null) return;
        m_debugPage = new DebugGame();
        Container.Inject(m_debugPage);
        DebugConsole.Current.AddOptionContainer(m_debugPage);
    }

    /// <summary>Pins every console option of <paramref name="category"/>, so they stay in view while the console is closed.</summary>
    public void PinDebugCategory(string category)
    {
        var console = DebugConsole.Current;
        foreach (var option in console.Page(category)) console.Pin(option);
    }

    public Dictionary<string, object?> DefaultParameters(Dictionary<string, object?>? parameters)
    {
        parameters ??= [];
        parameters["level_number"] = m_user.Data.CurrentLevelNumber;
        parameters["sublevel_id"] = GetSublevelId();
        parameters["coins"] = m_user.CoinsCount;
        return parameters;
    }

    /// <summary>
    /// The sub-level being played, or after a win the last sub-level of the level just won. Before the first level
    /// number is set, the first level's first sub-level.
    /// </summary>
    public string GetSublevelId()
    {
        var data = m_user.Data;
        var number = Math.Max(1, data.CurrentLevelNumber);
        var config = Config.LevelsConfig.GetLevelConfig(number - 1);
        if (config.SubLevels.Count == 0) return "";
        var position = number == data.CurrentLevelIndex.Value + 1 ? data.CurrentSubLevel.Value : config.SubLevels.Count - 1;
        return config.SubLevels[Math.Clamp(position, 0, config.SubLevels.Count - 1)];
    }

    public bool NeedWaitLoadingScreen() => !m_loadingState.IsComplete;

    /// <summary>The level loader on the module's object is the one the flow's states use.</summary>
    protected override void OnBindingBaseWithId(DiContainer binder)
    {
        base.OnBindingBaseWithId(binder);
        if (sceneObject.GetComponentInChildren<LevelLoader>(includeInactive: true) is { } loader)
            binder.Bind<LevelLoader>().FromInstance(loader);
    }
}
