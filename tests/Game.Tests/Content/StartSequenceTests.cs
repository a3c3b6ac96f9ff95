// The shipped first scene played headless: the splash, the loading screen filling up, then the main module.
using Ruvon.Core.Modules;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Modules.Screens;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;
using Ruvon.Game.Boot;

namespace Ruvon.Game.Tests.Content;

public class StartSequenceTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly TempStore m_store = new();
    private readonly LogCapture m_log = Log.Capture();

    public void Dispose()
    {
        m_log.Dispose();
        m_store.Dispose();
        m_host.Dispose();
    }

    [Fact]
    public void The_first_scene_shows_the_splash_then_the_loading_screen_then_the_main_module_and_unloads_itself()
    {
        var container = GameBoot.Start(m_host.Loop, m_store.Store).Container;
        SceneManager.LoadSceneAsync(0);
        m_host.RunFrames(2);
        var loading = LoadingController.Instance!;
        var splash = loading.GetComponentInChildren<SplashScreenController>(includeInactive: true)!;
        var screen = loading.GetComponentInChildren<LoadingScreenController>(includeInactive: true)!;

        var phases = new List<string>();
        var targets = new List<float>();
        for (var frame = 0; frame < 900 && !loading.IsLoadingComplete; frame++)
        {
            var phase = splash.sceneObject.activeInHierarchy ? "splash" : screen.sceneObject.activeInHierarchy ? "loading" : "none";
            if (phases.Count == 0 || phases[^1] != phase) phases.Add(phase);
            if (targets.Count == 0 || targets[^1] != loading.Progress) targets.Add(loading.Progress);
            m_host.Step();
        }

        Assert.True(loading.IsLoadingComplete);
        Assert.Equal(["splash", "loading"], phases); // never a frame with neither screen up
        // The waiters may all finish within one frame here (no network), so 0.45 need not be seen between frames.
        Assert.Equal([0.75f, 0.99f, 1f], targets.Where(t => t >= 0.75f));
        Assert.Equal(targets.Order(), targets);
        Assert.InRange(m_host.Loop.Time.frameCount, 90, 900); // the splash plays for about a second and a half
        var main = container.Resolve<ModulesController>().Container.GetActiveModule();
        Assert.True(main is not null, string.Join("\n", m_log.Errors.Concat(m_log.Warnings)));
        Assert.Equal(container.Resolve<LoaderConfigs>().MainModuleConfig!.Name, main?.TypeName);
        Assert.Null(SceneManager.GetSceneByName("Start"));
        Assert.False(screen.sceneObject.activeInHierarchy);
        Assert.Empty(m_log.Errors);
    }
}
