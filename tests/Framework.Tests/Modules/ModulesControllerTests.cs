// Modules: registration from their contexts, showing with arguments, hiding, unloading, and the look-ups.
using R3;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Subscriptions;
using Ruvon.Engine;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;

namespace Ruvon.Core.Modules.Tests.Modules;

/// <summary>
/// Each test boots its own fixture with module configurations, then drives the controller by name
/// and steps the host, because loading and unloading finish over frames. The nested modules record
/// what happens to them, so a test can check order by comparing one list.
/// </summary>
public class ModulesControllerTests : IDisposable
{
    public interface IGreeting;

    /// <summary>
    /// Level is carried into the "show" journal entry, which is how a test tells which arguments
    /// reached the module.
    /// </summary>
    public sealed class GameArgs : BaseModule.AbstractArgs
    {
        public int Level;
    }

    /// <summary>
    /// An arguments type that GameModule does not take, used to provoke the cast failure in
    /// IsCanShow.
    /// </summary>
    public sealed class OtherArgs : BaseModule.AbstractArgs;

    /// <summary>
    /// Records its life-cycle calls in Journal and counts what its two subscriptions receive. One
    /// subscription is made in OnInit and one in OnShow, so the counters show which stage each
    /// belongs to and when it is released.
    /// </summary>
    public class GameModule : ModuleWithArgs<GameArgs>, IGreeting
    {
        public readonly List<string> Journal = [];
        /// <summary>
        /// A ReactiveProperty sends its current value on subscribing, so each new subscription
        /// raises its counter by one before Ticks changes at all.
        /// </summary>
        public readonly ReactiveProperty<int> Ticks = new(0);
        public int SeenInShow;
        public int SeenAlways;

        protected override void OnInit()
        {
            base.OnInit();
            Journal.Add("init");
            // Made during init, so it outlives hiding and ends only when the module is unloaded.
            Subscribe(Ticks, _ => SeenAlways++);
        }

        protected override void OnShow()
        {
            base.OnShow();
            Journal.Add("show " + Args?.Level);
            // Made during show, so hiding releases it. Showing the module again subscribes anew.
            Subscribe(Ticks, _ => SeenInShow++);
        }

        protected override void OnHide()
        {
            base.OnHide();
            Journal.Add("hide");
        }

        protected override void OnDeInit() => Journal.Add("deinit");

        /// <summary>
        /// Used when a module is shown with null arguments. The level of -1 differs from an int's
        /// own default of 0, so "show -1" proves that this method supplied the arguments.
        /// </summary>
        protected override GameArgs CreateDefaultModuleArgs() => new() { Level = -1 };
    }

    public sealed class GameView : ModuleView<GameModule>;

    public sealed class ResultModule : Module;

    public sealed class TemplateModule : Module;

    /// <summary>
    /// Lets a module be shown only at even levels: 4 % 2 is 0 and passes, 3 % 2 is 1 and is
    /// refused.
    /// </summary>
    public sealed class OnlyEven : ModuleShowValidatorArgs<GameArgs>
    {
        protected override bool CanShowArgs(GameArgs args) => args.Level % 2 == 0;
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own fixture and
    /// Dispose ends it.
    /// </summary>
    private readonly ModuleFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// Requests the show, then steps the host until the module is both registered and showing.
    /// TryShowModule returning true only means that the request was accepted; a module that still
    /// has to load appears in the container during later frames, hence the null-tolerant look-up in
    /// the wait.
    /// </summary>
    private GameModule ShowGame(ModuleFixture f, GameArgs? args)
    {
        Assert.True(f.Controller.TryShowModule(nameof(GameModule), args));
        f.Host.RunUntil(() => f.Controller.Container.TryGetModule(nameof(GameModule))?.IsShowed.CurrentValue == true, 10);
        return (GameModule)f.Controller.Container.GetModule(nameof(GameModule));
    }

    [Fact]
    public void A_module_is_loaded_on_first_show_registered_and_shown_with_its_arguments()
    {
        // GameView is added beside the module in the scene, so the record can be checked for a
        // view. No UI component is added, which is why Ui stays null below.
        var f = m_fixture.AddModuleScene<GameModule>("Game", typeof(GameView)).Boot(null, ModuleFixture.SceneConfig(nameof(GameModule), "Game"));
        var events = new List<string>();
        // Both handlers are attached before the show, since the adding happens while ShowGame
        // steps the host.
        f.Controller.ModuleAddedEvent += m => events.Add("added " + m.TypeName);
        f.Controller.OnModuleShowEvent += m => events.Add("shown " + m.TypeName);

        var module = ShowGame(f, new GameArgs { Level = 4 });

        Assert.Equal(["init", "show 4"], module.Journal);
        Assert.Equal(["added GameModule", "shown GameModule"], events);
        Assert.Equal(SubscriptionStage.Show, module.CurrentSubscriptionStage);
        var record = f.Controller.Container.GetContainer(nameof(GameModule));
        Assert.IsType<GameView>(record.View);
        // The view must point at this very instance, not merely at a module of the right type.
        Assert.Same(module, ((GameView)record.View!).Module);
        Assert.Null(record.Ui);
    }

    [Fact]
    public void A_module_is_resolvable_as_its_class_its_interfaces_its_bases_its_arguments_base_and_its_name()
    {
        var f = m_fixture.AddModuleScene<GameModule>("Game").Boot(null, ModuleFixture.SceneConfig(nameof(GameModule), "Game"));
        var module = ShowGame(f, null);
        // The look-ups go through the module's own container.
        var container = module.Container;

        Assert.Same(module, container.Resolve<GameModule>());
        Assert.Same(module, container.Resolve<IGreeting>());
        Assert.Same(module, container.Resolve<ModuleWithArgs<GameArgs>>());
        Assert.Same(module, container.Resolve<Module>());
        Assert.Same(module, container.Resolve<Module>(nameof(GameModule)));
        Assert.Equal("show -1", module.Journal[^1]); // no arguments: the module's defaults
    }

    [Fact]
    public void Showing_twice_shows_again_and_raises_the_show_event_once()
    {
        var f = m_fixture.AddModuleScene<GameModule>("Game").Boot(null, ModuleFixture.SceneConfig(nameof(GameModule), "Game"));
        var shows = 0;
        f.Controller.OnModuleShowEvent += _ => shows++;
        var module = ShowGame(f, new GameArgs { Level = 1 });
        // No frame runs between this call and the assertions, so the second show must finish
        // inside the call.
        Assert.True(f.Controller.TryShowModule(nameof(GameModule), new GameArgs { Level = 2 }));

        Assert.Equal(["init", "show 1", "show 2"], module.Journal); // already registered: shown at once
        Assert.Equal(1, shows);
    }

    [Fact]
    public void Hiding_releases_the_show_subscriptions_and_unloading_the_rest_and_the_module()
    {
        var f = m_fixture.AddModuleScene<GameModule>("Game").Boot(null, ModuleFixture.SceneConfig(nameof(GameModule), "Game"));
        var module = ShowGame(f, null);
        var removed = new List<string>();
        f.Controller.ModuleRemoveEvent += m => removed.Add(m.TypeName);
        f.Controller.OnModuleHideEvent += m => removed.Add("hidden " + m.TypeName);

        // Hiding takes effect within the call, while the unloading that follows needs the frames
        // run further down. The checks in between see a module that is hidden but still
        // initialised.
        f.Controller.HideModule(nameof(GameModule));
        // The init subscription is still alive and takes SeenAlways from 1 to 2. The show
        // subscription is gone, so SeenInShow stays at 1.
        module.Ticks.Value = 1;
        Assert.Equal((0, 2), (module.SeenInShow - 1, module.SeenAlways)); // the show subscription saw only its first value
        Assert.Null(module.BaseArgs);
        f.Host.RunFrames(3);

        Assert.Equal(["init", "show -1", "hide", "deinit"], module.Journal);
        // The hide event comes before the remove event, so a handler of the first still finds the
        // module registered.
        Assert.Equal(["hidden GameModule", "GameModule"], removed);
        Assert.Null(SceneManager.GetSceneByName("Game"));
        Assert.Equal(0, f.Controller.Container.ModuleContainersCount);
        // The test still holds the object after its unloading, so it can change the value and see
        // that the init subscription was released too: the count stays at 2.
        module.Ticks.Value = 2;
        Assert.Equal(2, module.SeenAlways);
        Assert.Equal(SubscriptionStage.None, module.CurrentSubscriptionStage);
    }

    [Fact]
    public void A_module_kept_after_hiding_is_shown_again_without_loading()
    {
        // With LoadOnStart the module's scene survives hiding, unlike the configuration in the
        // hiding test above.
        var f = m_fixture.AddModuleScene<GameModule>("Game").Boot(null, ModuleFixture.SceneConfig(nameof(GameModule), "Game", LoadingModuleConfig.Mode.LoadOnStart));
        var module = ShowGame(f, null);
        f.Controller.HideModule(module);
        f.Controller.TryHideModule(module); // hidden already: nothing
        f.Host.RunFrames(2);
        Assert.NotNull(SceneManager.GetSceneByName("Game"));

        Assert.True(f.Controller.TryShowModule(nameof(GameModule), new GameArgs { Level = 8 }));
        // A single "init" and no "deinit" show that the same instance was reused. The single
        // "hide" shows that the second hide request did nothing.
        Assert.Equal(["init", "show -1", "hide", "show 8"], module.Journal);
        Assert.Equal(1, SceneManager.sceneCount - 1); // one module scene beside the first
    }

    [Fact]
    public void Validators_unknown_names_and_wrong_arguments()
    {
        var f = m_fixture.AddModuleScene<GameModule>("Game")
            .Boot(null, ModuleFixture.SceneConfig(nameof(GameModule), "Game", validator: new OnlyEven()));

        // The validator refuses level 3, and the refusal is returned at once as false.
        Assert.False(f.Controller.TryShowModule(nameof(GameModule), new GameArgs { Level = 3 }));
        Assert.False(f.Controller.TryShowModule("Nobody", null));
        Assert.False(f.Controller.IsCanShow("Nobody", null));
        // Arguments of the wrong type are a caller's error and throw, whereas a refused level or
        // an unknown name gives false.
        Assert.Throws<InvalidCastException>(() => f.Controller.IsCanShow(nameof(GameModule), new OtherArgs()));
        // HideModule needs a registered module and throws for an unknown name, unlike
        // TryShowModule, which returns false.
        var missing = Assert.Throws<KeyNotFoundException>(() => f.Controller.HideModule("Nobody"));
        Assert.Equal("Ruvon.Core.Modules.Module 'Nobody' not found", missing.Message);
        Assert.Equal("Ruvon.Core.Modules.Container 'Nobody' not found",
            Assert.Throws<KeyNotFoundException>(() => f.Controller.Container.GetContainer("Nobody")).Message);
        // None of the refused calls loaded a scene: the count is still 1, the first scene alone.
        Assert.Equal(0, SceneManager.sceneCount - 1);
    }

    [Fact]
    public void The_active_module_is_the_first_registered_one_shown()
    {
        var f = m_fixture.AddModuleScene<GameModule>("Game").AddModuleScene<ResultModule>("Result")
            .Boot(null, ModuleFixture.SceneConfig(nameof(ResultModule), "Result"), ModuleFixture.SceneConfig(nameof(GameModule), "Game"));
        Assert.True(f.Controller.TryShowModule(nameof(ResultModule), null));
        // Lets the result module load and register before the game module is requested, which
        // fixes the registration order the test depends on.
        f.Host.RunFrames(3);
        var game = ShowGame(f, null);

        // Both modules are showing, so only the order of registration decides between them.
        Assert.IsType<ResultModule>(f.Controller.Container.GetActiveModule());
        Assert.Equal([game], f.Controller.Container.GetModulesRealisation<IGreeting>());
    }

    [Fact]
    public void Two_module_components_in_one_context_log_an_error_and_the_first_is_registered()
    {
        var f = m_fixture.AddModuleScene<GameModule>("Game", typeof(ResultModule)).Boot(null, ModuleFixture.SceneConfig(nameof(GameModule), "Game"));
        // Captured before the show because the scene, and with it the duplicate component, is only
        // examined when the module loads.
        using var log = Log.Capture();
        ShowGame(f, null);
        Assert.Contains(log.Errors, e => e.StartsWith("Found many modules for ") && e.Contains("GameRoot (GameModule), GameRoot (ResultModule)"));
        // The second component is left out of the container entirely, not registered under its own
        // name.
        Assert.Null(f.Controller.Container.TryGetModule(nameof(ResultModule)));
    }

    [Fact]
    public void A_plain_module_component_sorts_last_with_an_error_and_a_plain_ui_without_one()
    {
        using var log = Log.Capture();
        var container = new DiContainer();
        var root = new SceneObject("Root");
        // The plain module is added before GameModule on purpose: the expected result puts it
        // last, so component order alone cannot satisfy the test.
        var ui = root.AddComponent<DependedUiBase>();
        var plain = root.AddComponent<Module>();
        var game = root.AddComponent<GameModule>();
        ModuleBindings.ExtraBindingsFromSceneObjects(container, [root]);

        // Exactly one error is expected, for the plain Module. The plain DependedUiBase is bound
        // without one.
        Assert.Equal(["Unknown base type for Ruvon.Core.Modules.Module"], log.Errors);
        Assert.Equal([game, plain], container.ResolveAll<Module>());
        Assert.Same(ui, container.Resolve<DependedUiBase>());
    }

    [Fact]
    public void A_template_module_is_instantiated_with_its_context_and_unloading_destroys_it_and_releases_the_template()
    {
        var id = m_fixture.AddModuleTemplate<TemplateModule>("Shop");
        // The extra scene is registered so that it could be loaded. Its absence later therefore
        // means it was never requested, not that loading failed.
        m_fixture.Scenes.Add("Extra", _ => { });
        var f = m_fixture.Boot(null, ModuleFixture.TemplateConfig(nameof(TemplateModule), id, scenes: new SceneLoadingSettings("Extra")));

        Assert.True(f.Controller.TryShowModule(nameof(TemplateModule), null));
        f.Host.RunUntil(() => f.Controller.Container.TryGetModule(nameof(TemplateModule))?.IsShowed.CurrentValue == true, 10);
        var module = f.Controller.Container.GetModule(nameof(TemplateModule));
        Assert.Null(SceneManager.GetSceneByName("Extra")); // the template replaces the scenes

        f.Controller.HideModule(module);
        f.Host.RunFrames(2);

        // Unloading destroys the instance itself, and the zero LoadedCount below shows that the
        // template asset was released as well.
        Assert.False(module.IsAlive());
        Assert.Equal(0, f.Controller.Container.ModuleContainersCount);
        Assert.Equal(0, f.Host.Loop.GetService<Ruvon.Engine.Assets.AssetDatabase>().LoadedCount);
    }

    [Fact]
    public void A_configuration_with_neither_template_nor_scenes_loads_nothing_and_showing_it_fails()
    {
        var f = m_fixture.Boot(null, LoadingModuleConfig.Create("Empty", LoadingModuleConfig.Mode.UnloadOnHide));
        // The request is accepted because the name is configured. The failure comes only when
        // later frames look for the module that nothing created.
        Assert.True(f.Controller.TryShowModule("Empty", null));
        using var log = Log.Capture();
        f.Host.RunFrames(3);
        Assert.Contains(log.Errors, e => e.Contains("Ruvon.Core.Modules.Module 'Empty' not found"));
    }
}
