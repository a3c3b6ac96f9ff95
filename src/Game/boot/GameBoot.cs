using System.Reflection;
using Ruvon.Core.Installers;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Storage;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Game.Boot;

/// <summary>
/// Starts the game on a loop, in the window or headless: built-in resources, the project context over the given
/// store, then every data model loaded from it.
/// </summary>
public static class GameBoot
{
    /// <summary>The assemblies whose start-up methods run.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(GameLoop).Assembly,
        typeof(CoreInstaller).Assembly,
        typeof(GameBoot).Assembly,
    ];

    public static ProjectContext Start(GameLoop loop, KeyValueStore store, Action<ProjectContext>? configure = null)
    {
        loop.MakeCurrent();
        RegisterBuiltInResources();
        var context = EngineBoot.Boot(loop, Assemblies, pc =>
        {
            pc.Container.Bind<KeyValueStore>().FromInstance(store);
            configure?.Invoke(pc);
        });
        LoadDataModels(context);
        return context;
    }

    /// <summary>Loads every bound data model once, in the order the container gives them (the start-up loader's job later).</summary>
    private static void LoadDataModels(ProjectContext context)
    {
        foreach (var model in context.Container.ResolveAll<DataModel>())
        {
            var command = model.Load();
            if (!command.IsCompleted) continue;
            Log.Info(model.JustCreate
                ? $"{model.GetType().Name}: nothing stored yet, defaults saved."
                : $"{model.GetType().Name}: stored record loaded.");
        }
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
