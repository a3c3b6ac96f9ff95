// Binds the desktop forms of the analytics services and the player's consent status for this run (the stored one
// unless the command line gives one).
using Ruvon.Ads.Geo;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Analytics.Services.AppMetrica;
using Ruvon.Analytics.Services.AppsFlyer;
using Ruvon.Analytics.Services.Facebook;
using Ruvon.Core.Installers;
using Ruvon.Engine;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Storage;

namespace Ruvon.Analytics.Services;

public class DesktopAnalyticsInstaller : TemplateInstaller
{
    [SerializeField] private float m_facebookInitSeconds = 1.5f;
    [SerializeField] private bool m_facebookFailsInit;

    public float FacebookInitSeconds
    {
        get => m_facebookInitSeconds;
        set => m_facebookInitSeconds = value;
    }

    public bool FacebookFailsInit
    {
        get => m_facebookFailsInit;
        set => m_facebookFailsInit = value;
    }

    public override void InstallBindings()
    {
        var folder = Application.persistentDataPath;
        var language = GameLoop.Current.App.LanguageCode ?? Ruvon.Engine.Localization.DeviceLanguage.Detect();
        var settings = new DesktopAnalyticsSettings(folder, Container.TryResolve<AnalyticsEndpointOverride>()?.Url)
        {
            KeyOverride = Container.TryResolve<AnalyticsKeyOverride>()?.Key,
            // Events are made on the main thread, where the geo lookup's answer lives.
            Source = EventSource.ThisMachine(language, () => IpApiService.GeoData is { IsInited: true } geo ? geo.CountryCode : null),
        };
        // A status given for this run wins over the player's stored answer; neither is there on a first run.
        var store = Container.TryResolve<KeyValueStore>();
        var status = Container.TryResolve<AnalyticsConsentOverride>()?.Status
            ?? (store is null ? AnalyticsStatus.Awaiting : AnalyticsConsent.Stored(store));
        Container.Bind<DesktopAnalyticsSettings>().FromInstance(settings);
        Container.Bind<AnalyticsStatus>().FromInstance(status);
        if (store is not null) Container.Bind<AnalyticsConsent>().AsSingle();

        var facebook = new EventJournal(folder, DesktopFacebookService.JournalFileName);
        var appMetrica = new EventJournal(folder, DesktopAppMetricaService.JournalFileName);
        var appsFlyer = new EventJournal(folder, DesktopAppsFlyerService.JournalFileName);
        Container.Bind<IFacebookService>().FromInstance(new DesktopFacebookService(facebook, TimeSpan.FromSeconds(m_facebookInitSeconds), m_facebookFailsInit));
        Container.Bind<IAppMetricaService>().FromInstance(new DesktopAppMetricaService(appMetrica));
        Container.Bind<IAppsFlyerService>().FromInstance(new DesktopAppsFlyerService(appsFlyer, folder));
        var console = DebugConsole.Current;
        var container = Container;
        EndpointDebugPage.Add(console, () => container.Resolve<DesktopAmplitudeService>());
        JournalDebugPage.Add(console, "Facebook", facebook);
        JournalDebugPage.Add(console, "AppMetrica", appMetrica);
        JournalDebugPage.Add(console, "AppsFlyer", appsFlyer);
        // Made by the container, so that disposing it at exit gives the uploader its last moments.
        Container.BindInterfacesAndSelfTo<DesktopAmplitudeService>().AsSingle();
    }
}

/// <summary>Where the desktop services keep their files, and the endpoint given on the command line.</summary>
public sealed record DesktopAnalyticsSettings(string DataFolder, string? EndpointOverride)
{
    public EventUploadSettings Upload { get; init; } = new();

    /// <summary>What the events say of the program and the machine; this machine's, without language or country, when not set.</summary>
    public EventSource? Source { get; init; }

    /// <summary>The event service's API key given on the command line, which replaces the provider's.</summary>
    public string? KeyOverride { get; init; }

    /// <summary>The key is a secret: never in a log line or a debug dump.</summary>
    public override string ToString() =>
        $"DesktopAnalyticsSettings {{ DataFolder = {DataFolder}, EndpointOverride = {EndpointOverride}, KeyOverride = {(KeyOverride is null ? "none" : "…")} }}";
}

/// <summary>The event service's API key given on the command line (--analytics-key), which replaces the provider's.</summary>
public sealed record AnalyticsKeyOverride(string Key)
{
    public override string ToString() => "AnalyticsKeyOverride { Key = … }";
}

/// <summary>An event endpoint given on the command line, which replaces the provider's.</summary>
public sealed record AnalyticsEndpointOverride(string Url);

/// <summary>A consent status given on the command line for this run.</summary>
public sealed record AnalyticsConsentOverride(AnalyticsStatus Status);
