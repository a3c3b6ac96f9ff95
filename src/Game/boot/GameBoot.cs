using System.Reflection;
using Ruvon.Core.Installers;
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;

namespace Ruvon.Game.Boot;

/// <summary>Starts the game on a loop, in the window or headless: built-in resources, the project context, the first scene.</summary>
public static class GameBoot
{
    /// <summary>The assemblies whose start-up methods run and whose data models are found.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(GameLoop).Assembly,
        typeof(CoreInstaller).Assembly,
        typeof(GameBoot).Assembly,
    ];

    public static ProjectContext Start(GameLoop loop, Action<ProjectContext>? configure = null)
    {
        loop.MakeCurrent();
        RegisterBuiltInResources();
        return EngineBoot.Boot(loop, Assemblies, configure);
    }

    /// <summary>The installer assets every run needs, until they are read from the content's resource folder.</summary>
    private static void RegisterBuiltInResources()
    {
        if (Resources.Load<CoreLoaderConfigs>(CoreLoaderConfigs.ResourcePath) is null)
            Resources.Register(CoreLoaderConfigs.ResourcePath, new CoreLoaderConfigs { name = CoreLoaderConfigs.ResourcePath });
        if (Resources.Load<LoaderConfigs>(LoaderConfigs.ResourcePath) is null)
            Resources.Register(LoaderConfigs.ResourcePath, new LoaderConfigs { name = LoaderConfigs.ResourcePath });
    }
}
