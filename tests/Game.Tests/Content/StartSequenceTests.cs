// The shipped first scene played headless: the splash, the loading screen filling up, then the main module.
using Modules.Core.Modules.Scripts.Audio;
using Modules.Core.Modules.Scripts.Model.User;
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

    /// <summary>
    /// The boot reads every data model before the first scene, ahead of the start-up waiters: the music starts with
    /// the splash, and a player who switched the sound off must not hear it while the waiters run (the country lookup
    /// may take seconds). The start-up loader then finds the models loaded and leaves them.
    /// </summary>
    [Fact]
    public void The_data_models_are_loaded_before_the_first_scene_so_the_sound_switch_holds_from_the_first_frame()
    {
        using (var first = new HeadlessHost())
        {
            var user = GameBoot.Start(first.Loop, m_store.Store).Container.Resolve<User>();
            user.Data.SoundEnabled = false;
            user.Save();
        }

        var container = GameBoot.Start(m_host.Loop, m_store.Store).Container;
        var models = container.ResolveAll<Ruvon.Core.Storage.DataModel>();
        Assert.NotEmpty(models);
        Assert.All(models, m => Assert.True(m.IsLoaded, $"{m.GetType().Name} is not loaded when the first scene loads"));
        Assert.False(models.OfType<User>().Single().JustCreate);

        SceneManager.LoadSceneAsync(0);
        var music = ((AudioManager)container.Resolve<IAudioManager>()).MusicSource;
        var heard = new List<int>();
        for (var frame = 0; frame < 900 && LoadingController.Instance is not { IsLoadingComplete: true }; frame++)
        {
            m_host.Step();
            if (music.isPlaying && !music.mute) heard.Add(frame);
        }

        Assert.True(LoadingController.Instance!.IsLoadingComplete);
        Assert.True(music.isPlaying);
        Assert.Empty(heard);
        Assert.False(models.OfType<User>().Single().JustCreate); // not read again by the start-up loader
    }
}
