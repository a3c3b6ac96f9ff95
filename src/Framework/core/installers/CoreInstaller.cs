using Ruvon.Ads;
using Ruvon.Ads.Simulation;
using Ruvon.Analytics;
using Ruvon.Core.Commands;
using Ruvon.Core.Waiters;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Installers;

/// <summary>
/// The first installer of every run. It binds the signal bus, the macro, sequence, parallel and action command
/// factories, the storage and the waiters controller. Its start-up method puts it, the core loader configuration and
/// that configuration's installer templates into the project context's lists.
/// </summary>
public class CoreInstaller : Installer
{
    public override void InstallBindings()
    {
        InitDebug();
        Container.InstallSignalBus();
        Container.BindFactory<MacroCommandType, MacroCommand?, MacroCommandsFactory>().FromFactory<CustomMacroCommandsFactory>();
        Container.BindFactory<SequenceCommand, SequenceCommand.Factory>();
        Container.BindFactory<ParallelCommand, ParallelCommand.Factory>();
        Container.Bind<RuvonAdsSimulationConfig>().FromInstance(new RuvonAdsSimulationConfig()).AsCached();
        Container.Bind<Storage.IStorage>().To<Storage.Storage>().AsSingle();
        Container.BindFactory<Action<Action<bool>>, ActionCommand, ActionCommand.Factory>();
        Container.Bind<IAds>().To<RuvonAdsSimulator>().AsCached();
        Container.Bind<IAnalytics>().To<RuvonAnalitycsDummy>().AsCached();
        Container.Bind<IWaitersController>().To<WaitersController>().AsSingle().NonLazy();
    }

    /// <summary>Development builds: the console's modules page, made once every binding exists.</summary>
    [System.Diagnostics.Conditional("DEV_MARKETING")]
    private void InitDebug() => Container.Bind<Modules.Debug.ModuleDebugShow>().AsSingle().NonLazy();

    [RuntimeInitializeOnLoadMethod]
    public static void ProjectContextRegistration() => ProjectContext.OnPreInstallProjectContext += OnPreInstall;

    private static void OnPreInstall(ProjectContext context)
    {
        var installers = new List<IInstaller>(context.NormalInstallers);
        installers.Insert(0, new CoreInstaller());
        context.NormalInstallers = installers;

        var core = CoreLoaderConfigs.Load();
        var assets = new List<IInstaller>(context.InstallerAssets) { core };
        OrderComparer.Sort(assets);
        context.InstallerAssets = assets;

        var templates = new List<Engine.Assets.IObjectTemplate>(context.InstallerTemplates);
        templates.AddRange(core.TemplateInstallers);
        OrderComparer.Sort(templates);
        context.InstallerTemplates = templates;
    }
}
