using Ruvon.Core.Installers;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Loading;

/// <summary>
/// The loading configuration: an installer asset (order −50) that binds itself and the module system, every module's
/// configuration assets and installer, and installs the meta-core bindings last, so that the data models and
/// services of every module exist before any module loads. Its start-up method puts it first among the project
/// context's installer assets and adds the optional configs installer.
/// </summary>
public class LoaderConfigs : InstallerAsset, IOrder
{
    public const string ResourcePath = "LoaderConfigs";

    [SerializeField] private LoadingModuleConfig? m_mainModuleConfig;
    [SerializeField] private List<LoadingModuleConfig> m_configs = [];

    public LoaderConfigs() { }

    public LoaderConfigs(LoadingModuleConfig? mainModuleConfig, params LoadingModuleConfig[] configs)
    {
        m_mainModuleConfig = mainModuleConfig;
        m_configs = [.. configs];
    }

    public int Order => -50;

    /// <summary>The module shown when loading ends; it is also one of <see cref="Configs"/>.</summary>
    public LoadingModuleConfig? MainModuleConfig => m_mainModuleConfig;

    public IReadOnlyList<LoadingModuleConfig> Configs => m_configs;

    public override void InstallBindings()
    {
        Container.Bind<LoaderConfigs>().FromInstance(this);
        Container.Bind<ModulesController>().AsSingle();
        foreach (var config in m_configs) config.InstallConfigs(Container);
        foreach (var config in m_configs) config.InstallBindings(Container);
        foreach (var config in m_configs) Container.QueueForInject(config);
        Container.Install<MetaCoreInstaller>();
    }

    [RuntimeInitializeOnLoadMethod]
    public static void ProjectContextRegistration() => ProjectContext.OnPreInstallProjectContext += OnPreInstall;

    private static void OnPreInstall(ProjectContext context)
    {
        var assets = new List<IInstaller>(context.InstallerAssets);
        assets.Insert(0, Load());
        if (ConfigsInstaller.Load() is { } configs) assets.Add(configs);
        OrderComparer.Sort(assets);
        context.InstallerAssets = assets;
    }

    /// <summary>Reads the asset from the built-in resources; start-up cannot go on without it.</summary>
    public static LoaderConfigs Load() =>
        Resources.Load<LoaderConfigs>(ResourcePath)
        ?? throw new InvalidOperationException($"The built-in resource \"{ResourcePath}\" is missing; the game cannot start without it.");
}
