// The game's start on a loop: the content catalog, then the project context, then the data models.
using System.Reflection;
using Ruvon.Core.Installers;
using Ruvon.Core.Storage;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Localization;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Game.Boot;

/// <summary>
/// Starts the game on a loop, in the window or headless: opens the content catalog (built-in resources and the
/// scene list come from it), loads the languages and picks the device's, installs the project context over the given store, then loads every data model from
/// it. The caller loads the first scene.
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

    /// <summary>The code the host was told, else the locale's languages most wanted first, as "pt, de".</summary>
    private static string DeviceLanguageList(GameLoop loop) =>
        loop.App.LanguageCode ?? (DeviceLanguage.Wanted() is { Count: > 0 } wanted ? string.Join(", ", wanted) : DeviceLanguage.DefaultCode);

    /// <param name="assetsFolder">The content folder; by default the one found from the program's folder upwards.</param>
    public static ProjectContext Start(GameLoop loop, KeyValueStore store, Action<ProjectContext>? configure = null, string? assetsFolder = null)
    {
        loop.MakeCurrent();
        // A game left for another window waits for the player: its time and its sounds stand still until the focus returns.
        loop.App.RunInBackground = false;
        var folder = assetsFolder ?? AssetsFolder.Find()
            ?? throw new InvalidOperationException($"The content folder ({AssetsFolder.FolderName}/{AssetCatalog.FileName}) was not found beside the program or in any folder above it.");
        var database = loop.GetService<AssetDatabase>();
        if (database.Catalog is null) database.Open(Path.Combine(folder, AssetCatalog.FileName));
        // The shipped languages, and the device's one when it is among them (else English), before any text is shown.
        var localization = loop.GetService<LocalizationManager>();
        localization.LoadFromCatalog();
        localization.SetLanguage(localization.MatchDeviceLanguage());
        Log.Info($"Language: {localization.CurrentLanguage} (the device speaks '{DeviceLanguageList(loop)}').");
        var context = EngineBoot.Boot(loop, Assemblies, pc =>
        {
            pc.Container.Bind<KeyValueStore>().FromInstance(store);
            pc.Container.Bind<Shop.LookShop>().AsSingle();
            configure?.Invoke(pc);
        });
        LoadDataModels(context);
        return context;
    }

    /// <summary>Loads every bound data model once, in the order the container gives them.</summary>
    private static void LoadDataModels(ProjectContext context)
    {
        foreach (var model in context.Container.ResolveAll<DataModel>())
        {
            var command = model.Load();
            if (!command.IsCompleted) continue;
            // The load has already logged why it failed or what it replaced; this line only says where the model stands.
            Log.Info((command.Loaded, command.ReplacedUnreadable, model.JustCreate) switch
            {
                (false, _, _) => $"{model.GetType().Name}: not loaded; the game goes on with the record in memory.",
                (true, true, _) => $"{model.GetType().Name}: the stored record could not be read, defaults saved.",
                (true, false, true) => $"{model.GetType().Name}: nothing stored yet, defaults saved.",
                _ => $"{model.GetType().Name}: stored record loaded.",
            });
        }
    }
}
