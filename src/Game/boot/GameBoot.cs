// The game's start on a loop: the run's settings, the content catalog, then the project context, then the data models.
using System.Reflection;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Ads;
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.Geo;
using Ruvon.Analytics.Services;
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
/// Starts the game on a loop, in the window or headless: applies the run's settings to the loop and the store, opens the content catalog (built-in resources and the
/// scene list come from it), loads the languages and picks the device's, installs the project context over the given store, then loads every data model from
/// it; the settings bound for the services that read them, and the progress they ask for, come last. The caller loads the first scene.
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

    /// <summary>Starts with the shipped configuration and the loop's own settings.</summary>
    public static ProjectContext Start(GameLoop loop, KeyValueStore store, Action<ProjectContext>? configure = null, string? assetsFolder = null) =>
        Start(loop, store, new GameRunSettings(), configure, assetsFolder);

    /// <param name="configure">Runs while the project context installs, after the game's own bindings and the settings' (tests add theirs).</param>
    /// <param name="assetsFolder">The content folder; by default the one found from the program's folder upwards.</param>
    public static ProjectContext Start(GameLoop loop, KeyValueStore store, GameRunSettings settings, Action<ProjectContext>? configure = null, string? assetsFolder = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        loop.MakeCurrent();
        Apply(settings, loop, store);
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
            Bind(settings, pc);
            configure?.Invoke(pc);
        });
        LoadDataModels(context);
        if (settings.ResetProgress) ResetProgress(context.Container.Resolve<User>());
        if (settings.Level is { } level) StartOn(context.Container.Resolve<User>(), level);
        return context;
    }

    /// <summary>The settings the loop and the store hold, before anything reads them.</summary>
    private static void Apply(GameRunSettings settings, GameLoop loop, KeyValueStore store)
    {
        if (settings.Editor) loop.App.IsEditor = true;
        if (settings.Language is { } language) loop.App.LanguageCode = language;
        if (settings.Reachability is { } reachability) loop.App.Reachability = reachability;
        if (settings.DataFolder is { } folder) loop.App.DataPath = folder;
        if (settings.Seed is { } seed) Ruvon.Engine.Random.InitState(seed);
        if (settings.NoAds) store.SetInt(AbstractAdManager.NoAdsKey, 1);
    }

    /// <summary>The settings read by services, bound where those services look for them.</summary>
    private static void Bind(GameRunSettings settings, ProjectContext pc)
    {
        var container = pc.Container;
        if (settings.Ads is { } ads) container.Bind<DesktopMediationOverrides>().FromInstance(new DesktopMediationOverrides(ads));
        if (settings.GeoUrl is { } geoUrl) container.Bind<GeoLookupAddressOverride>().FromInstance(new GeoLookupAddressOverride(geoUrl));
        if (settings.AnalyticsEndpoint is { } endpoint) container.Bind<AnalyticsEndpointOverride>().FromInstance(new AnalyticsEndpointOverride(endpoint));
        if (settings.AnalyticsKey is { } key) container.Bind<AnalyticsKeyOverride>().FromInstance(key);
        if (settings.Consent is { } consent) container.Bind<AnalyticsConsentOverride>().FromInstance(new AnalyticsConsentOverride(consent));
    }

    /// <summary>Back to the first level; coins, items and settings stay.</summary>
    private static void ResetProgress(User user)
    {
        var data = user.Data;
        data.CurrentLevelIndex.Value = 0;
        data.CurrentSubLevel.Value = 0;
        data.CurrentLevelNumber = 0;
        data.AttemptsCount = 0;
        user.Save();
        Log.Info("Level progress cleared: the game starts from level 1.");
    }

    /// <summary>On level <paramref name="number"/>'s first part; coins, items and settings stay.</summary>
    private static void StartOn(User user, int number)
    {
        var data = user.Data;
        data.CurrentLevelIndex.Value = number - 1;
        data.CurrentSubLevel.Value = 0;
        data.CurrentLevelNumber = number;
        user.Save();
        Log.Info($"Starting on level {number}.");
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
