using Ruvon.Core.Installers;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Loading;

/// <summary>
/// The loading configuration: an installer asset (order −50) that binds itself and the module system, and installs
/// the meta-core bindings last. Its start-up method puts it first among the project context's installer assets and
/// adds the optional configs installer.
/// </summary>
public class LoaderConfigs : InstallerAsset, IOrder
{
    public const string ResourcePath = "LoaderConfigs";

    public int Order => -50;

    public override void InstallBindings()
    {
        Container.Bind<LoaderConfigs>().FromInstance(this);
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
