/*
 * Boots a project on a headless host and checks what start-up leaves behind: the order of
 * installers, the core bindings, the analytics proxy, the waiters' sequence and the scene
 * commands. Nearly every test goes through Boot, which registers the two loader configurations as
 * resources, runs the start-up hooks and then applies the test's own changes, before resolving
 * from the resulting container. Commands report through Completed, so a test attaches its handler
 * before Execute. Scene commands also need frames from the shared host, whereas the waiters here
 * finish inside the call.
 */
using Ruvon.Analytics;
using R3;
using Ruvon.Core.Commands;
using Ruvon.Core.Installers;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Waiters;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;

namespace Ruvon.Core.Modules.Tests.Startup;

public class StartupWiringTests
{
    /// <summary>
    /// Has no IOrder, so its place in the sorted list comes from the default treatment of unordered
    /// assets.
    /// </summary>
    private sealed class UnorderedAsset : InstallerAsset
    {
        public override void InstallBindings() { }
    }

    private sealed class OrderedAsset(int order) : InstallerAsset, IOrder
    {
        public int Order => order;
        public override void InstallBindings() { }
    }

    /// <summary>A waiter whose command completes at once and notes its name.</summary>
    private sealed class NamedWaiter(string label, int order, List<string> journal) : Waiting, IOrder
    {
        public int Order => order;
        public override AbstractCommand GetWaiter() => new ActionCommand(done => { journal.Add(label); done(true); });
    }

    /// <summary>
    /// Supplies no command. The sequence must skip it and still complete.
    /// </summary>
    private sealed class SilentWaiter : Waiting
    {
        public override AbstractCommand? GetWaiter() => null;
    }

    private readonly HeadlessHost m_host = new();

    /// <summary>
    /// Boots with default configurations unless the test passes its own core one. The resources are
    /// registered first because the boot fails without them.
    /// </summary>
    private ProjectContext Boot(CoreLoaderConfigs? core = null, Action<ProjectContext>? configure = null, bool loaderHookFirst = false)
    {
        Resources.Register(CoreLoaderConfigs.ResourcePath, core ?? new CoreLoaderConfigs());
        Resources.Register(LoaderConfigs.ResourcePath, new LoaderConfigs());
        // Either order of the two start-up methods gives the same lists.
        Type[] hooks = loaderHookFirst ? [typeof(LoaderConfigs), typeof(CoreInstaller)] : [typeof(CoreInstaller), typeof(LoaderConfigs)];
        return EngineBoot.Boot(m_host.Loop, [], pc =>
        {
            // The hook is found by its name as text, so renaming the method breaks this only at
            // run time. The null arguments call a static method without parameters.
            foreach (var hook in hooks) hook.GetMethod("ProjectContextRegistration")!.Invoke(null, null);
            // Runs after both hooks. A test can even replace InstallerAssets here, and the core
            // and loader configurations still end up in the list.
            configure?.Invoke(pc);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Installer_assets_start_with_the_core_then_the_loader_whichever_hook_ran_first(bool loaderHookFirst)
    {
        var unordered = new UnorderedAsset();
        var late = new OrderedAsset(5);
        var early = new OrderedAsset(-70);
        // The assets are given out of order. The result is core, then -70, then loader, then the
        // unordered one, then 5, so an asset with a low enough order can come between core and
        // loader.
        var pc = Boot(configure: p => p.InstallerAssets = [late, unordered, early], loaderHookFirst: loaderHookFirst);

        Assert.IsType<CoreLoaderConfigs>(pc.InstallerAssets[0]);
        Assert.Same(early, pc.InstallerAssets[1]);
        Assert.IsType<LoaderConfigs>(pc.InstallerAssets[2]);
        Assert.Equal([unordered, late], pc.InstallerAssets.Skip(3));
        Assert.IsType<CoreInstaller>(pc.NormalInstallers[0]);
    }

    [Fact]
    public void A_missing_loader_configuration_stops_start_up_with_a_clear_message()
    {
        // Calls EngineBoot directly because the Boot helper would register the very resource whose
        // absence is tested.
        var error = Assert.Throws<InvalidOperationException>(() => EngineBoot.Boot(m_host.Loop, [], _ => CoreInstaller.ProjectContextRegistration()));
        Assert.Equal("The built-in resource \"CoreLoaderConfigs\" is missing; the game cannot start without it.", error.Message);
    }

    [Fact]
    public void The_core_bindings_exist_after_start_up()
    {
        var container = Boot().Container;
        Assert.NotNull(container.Resolve<SignalBus>());
        Assert.IsType<SequenceCommand>(container.Resolve<MacroCommandsFactory>().Create(MacroCommandType.Sequence));
        Assert.IsType<ParallelCommand>(container.Resolve<MacroCommandsFactory>().Create(MacroCommandType.Parallel));
        var ran = false;
        // The command hands its action a callback, and the action reports the outcome through it.
        container.Resolve<ActionCommand.Factory>().Create(done => { ran = true; done(true); }).Execute();
        Assert.True(ran);
        Assert.False(container.Resolve<bool>(WaitersController.AUTO_START_WAITERS_ID));
        Assert.Same(container.Resolve<CoreLoaderConfigs>(), container.Resolve<CoreLoaderConfigs>());
    }

    [Fact]
    public void Analytics_consumers_get_the_proxy_over_the_placeholder_service_which_carries_the_seconds_in_game()
    {
        var container = Boot().Container;
        var proxy = Assert.IsType<RuvonAnalyticsProxy>(container.Resolve<IAnalytics>());
        Assert.IsType<RuvonAnalitycsDummy>(proxy.Analytics);
        // Resolving again gives the same proxy, so fillers added to it reach every consumer.
        Assert.Same(proxy, container.Resolve<IAnalytics>());
        Assert.Single(proxy.ParametersFiller);
        // The filler is called with null and must still return exactly one parameter, under the
        // seconds-in-game key.
        Assert.Equal(RuvonAnalyticsProxy.SecsInGameKey, Assert.Single(proxy.ParametersFiller[0](null).Keys));
    }

    [Fact]
    public void Waiters_run_in_order_of_their_orders_and_one_bound_twice_runs_twice()
    {
        var journal = new List<string>();
        var core = new CoreLoaderConfigs();
        // Waiters from the configuration and waiters bound in the container join one sequence:
        // -999, 0, then 3 twice. They are added out of order so that only sorting can produce
        // this.
        core.AddWaiter(new NamedWaiter("zero", 0, journal));
        core.AddWaiter(new SilentWaiter());
        core.AddWaiter(new NamedWaiter("ads", -999, journal));
        var twice = new NamedWaiter("twice", 3, journal);
        // The controller gets the waiters from the container as start-up installs it.
        var container = Boot(core, pc =>
        {
            // Two bindings of one instance are kept as two entries and are not merged.
            pc.Container.Bind<IWaiter>().FromInstance(twice);
            pc.Container.Bind<IWaiter>().FromInstance(twice);
        }).Container;
        var controller = container.Resolve<IWaitersController>();

        using var log = Log.Capture();
        var loader = controller.GetWaitersLoader();
        bool? result = null;
        // Attached before Execute because this sequence completes inside that call.
        loader.Completed += (_, ok) => result = ok;
        loader.Execute();

        Assert.True(result);
        Assert.Equal(["ads", "zero", "twice", "twice"], journal);
        // The loader is built once. A second request returns the same one and notes it in the log,
        // which explains the single info line.
        Assert.Same(loader, controller.GetWaitersLoader());
        Assert.Equal(["Return existing waiter"], log.Infos);
    }

    [Fact]
    public void Without_waiters_the_sequence_completes_at_once()
    {
        var controller = Boot().Container.Resolve<IWaitersController>();
        var loader = controller.GetWaitersLoader();
        var done = false;
        loader.Completed += (_, ok) => done = ok;
        loader.Execute();
        Assert.True(done);
    }

    [Fact]
    public void The_module_command_loads_its_scenes_in_order()
    {
        var container = Boot().Container;
        // The command's type argument is string, so it needs a factory that makes a string from
        // the scene list. The test does not check that string.
        container.BindFactory<List<SceneLoadingSettings>, string, PlaceholderFactory<List<SceneLoadingSettings>, string>>()
            .FromFactory<NamesFactory>();
        container.BindFactory<List<SceneLoadingSettings>, InitModuleCommand<string>, InitModuleCommand<string>.Factory>();
        var loaded = new List<string>();
        m_host.Loop.Scenes.AddSource(new CodeSceneSource().Add("A", s => loaded.Add(s.name)).Add("B", s => loaded.Add(s.name)));

        // Scene A replaces the first scene because it loads as Single, and B is added beside it,
        // which gives the count of 2 below.
        var command = container.Resolve<InitModuleCommand<string>.Factory>()
            .Create([new SceneLoadingSettings("A", LoadSceneMode.Single), new SceneLoadingSettings("B")]);
        bool? result = null;
        command.Completed += (_, ok) => result = ok;
        command.Execute();
        m_host.RunFrames(3);

        Assert.True(result);
        Assert.Equal(["A", "B"], loaded);
        Assert.Equal(2, SceneManager.sceneCount);
    }

    private sealed class NamesFactory : PlaceholderFactory<List<SceneLoadingSettings>, string>
    {
        public override string Create(List<SceneLoadingSettings> param) => string.Join(",", param);
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_completes_its_command_with_failure_and_names_the_scene()
    {
        var container = Boot().Container;
        var command = container.Resolve<LoadSceneCommand.Factory>().Create(new SceneLoadingSettings("Missing"));
        // Stays null until the command completes, and Assert.False rejects null, so a command that
        // never finishes fails the test too.
        bool? result = null;
        command.Completed += (_, ok) => result = ok;
        using var log = Log.Capture();
        command.Execute();
        m_host.RunFrames(5);
        Assert.False(result);
        Assert.Contains(log.Errors, e => e.StartsWith("The scene 'Missing' could not be loaded: "));
    }
}
