// The four providers over their desktop services in a temporary data folder, on a headless loop whose frames move
// the services' clocks.
using Newtonsoft.Json.Linq;
using Ruvon.Analytics;
using Ruvon.Analytics.Providers;
using Ruvon.Analytics.Services;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Analytics.Services.AppMetrica;
using Ruvon.Analytics.Services.AppsFlyer;
using Ruvon.Analytics.Services.Facebook;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Reactive;

namespace Ruvon.Core.Modules.Tests.Analytics;

/// <summary>
/// Builds the Facebook, AppMetrica and AppsFlyer desktop services over journals in one folder,
/// binds them in a container and creates providers from it, so a test can drive the hub and then
/// read back what was written. The constructor must finish its service bindings before Create
/// injects anything. Hub is the static RuvonAdsAnalytics.Instance, not an object owned here. Tests
/// move time with RunSeconds, read journals through Events and Calls, and dispose the fixture to
/// remove the folder.
/// </summary>
internal sealed class ProviderFixture : IDisposable
{
    public const float FacebookInitSeconds = 0.5f;

    public ProviderFixture(bool facebookFails = false, AnalyticsStatus? status = null, IAmplitudeService? amplitude = null)
    {
        Host.Loop.MakeCurrent();
        var clock = Host.Loop.GetService<ReactiveLoop>().RealTime;
        Facebook = new DesktopFacebookService(new EventJournal(Folder, DesktopFacebookService.JournalFileName, clock),
            TimeSpan.FromSeconds(FacebookInitSeconds), facebookFails, clock);
        AppMetrica = new DesktopAppMetricaService(new EventJournal(Folder, DesktopAppMetricaService.JournalFileName, clock));
        AppsFlyer = new DesktopAppsFlyerService(new EventJournal(Folder, DesktopAppsFlyerService.JournalFileName, clock), Folder);
        // Tests that cast Amplitude to RecordingAmplitudeService depend on this default, so they
        // must not pass a service of their own.
        Amplitude = amplitude ?? new RecordingAmplitudeService();
        Container.Bind<IFacebookService>().FromInstance(Facebook);
        Container.Bind<IAppMetricaService>().FromInstance(AppMetrica);
        Container.Bind<IAppsFlyerService>().FromInstance(AppsFlyer);
        Container.Bind<IAmplitudeService>().FromInstance(Amplitude);
        // A given status goes to both the container and the hub before any provider exists.
        // Without one, nothing is bound for AnalyticsStatus and the hub's SendStatus is left as it
        // stands.
        if (status is { } s)
        {
            Container.Bind<AnalyticsStatus>().FromInstance(s);
            Hub.SendStatus = s;
        }
        // Needs the service bindings above, and is bound itself afterwards so that providers
        // created later can have it injected.
        FacebookManager = Create<FacebookManager>();
        Container.Bind<FacebookManager>().FromInstance(FacebookManager);
    }

    public HeadlessHost Host { get; } = new();
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "ruvon-providers-" + Guid.NewGuid().ToString("N"));
    public DiContainer Container { get; } = new();
    public DesktopFacebookService Facebook { get; }
    public DesktopAppMetricaService AppMetrica { get; }
    public DesktopAppsFlyerService AppsFlyer { get; }
    public IAmplitudeService Amplitude { get; }
    public FacebookManager FacebookManager { get; }
    public RuvonAdsAnalytics Hub => RuvonAdsAnalytics.Instance;

    /// <summary>A component injected before it wakes, as a template instance is.</summary>
    public T Create<T>() where T : Behaviour, new()
    {
        Host.Loop.MakeCurrent();
        var owner = new SceneObject(typeof(T).Name);
        // On an inactive owner the added component does not wake until SetActive(true), by which
        // time Inject has filled it.
        owner.SetActive(false);
        var component = owner.AddComponent<T>();
        Container.Inject(component);
        owner.SetActive(true);
        return component;
    }

    /// <summary>
    /// Names are matched exactly, case included: "Appsflyer" works, "AppsFlyer" throws.
    /// </summary>
    public AnalyticsManager CreateProvider(string name) => name switch
    {
        "Facebook" => Create<FacebookAnalyticsManager>(),
        "AppMetrica" => Create<AppMetricaAnalyticsManager>(),
        "Appsflyer" => Create<AppsflyerAnalyticsManager>(),
        "Amplitude" => Create<AmplitudeAnalyticsManager>(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Counts 60 frames to the second, rounds up and adds one: 0.5 s gives 30 + 1 = 31 frames, 0.25
    /// s gives 15 + 1 = 16.
    /// </summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60) + 1);

    /// <summary>Events a journal holds: name and parameters.</summary>
    public static List<(string Name, JObject Parameters)> Events(EventJournal journal) =>
        Lines(journal).Where(l => l["event"] is not null).Select(l => ((string)l["event"]!, (JObject)l["parameters"]!)).ToList();

    /// <summary>Switch calls a journal holds, as "call:value".</summary>
    public static List<string> Calls(EventJournal journal) =>
        Lines(journal).Where(l => l["call"] is not null && l["value"]!.Type == JTokenType.Boolean)
            .Select(l => $"{l["call"]}:{l["value"]!.ToString().ToLowerInvariant()}").ToList();

    /// <summary>
    /// Asks for the whole journal. Events and Calls then pick lines by their "event" or "call" key,
    /// and Calls also leaves out values that are not boolean.
    /// </summary>
    private static IEnumerable<JObject> Lines(EventJournal journal) => journal.Last(int.MaxValue).Select(JObject.Parse);

    /// <summary>
    /// Disposes the Amplitude service even when a test passed it in. The folder goes last, after
    /// the service and the host have stopped.
    /// </summary>
    public void Dispose()
    {
        (Amplitude as IDisposable)?.Dispose();
        Host.Dispose();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>An event service that notes its calls.</summary>
internal sealed class RecordingAmplitudeService : IAmplitudeService
{
    public List<string> Calls { get; } = [];
    public List<string> Events { get; } = [];
    public void SetLogging(bool enabled) => Calls.Add($"logging:{enabled.ToString().ToLowerInvariant()}");
    public void TrackSessionEvents(bool enabled) => Calls.Add($"track_session_events:{enabled.ToString().ToLowerInvariant()}");
    /// <summary>
    /// Noted without a value, unlike the "init:true" of the Facebook journal.
    /// </summary>
    public void Init(string serverUrl, string apiKey) => Calls.Add("init");
    /// <summary>
    /// Parameters are not kept, so only names and their order can be checked.
    /// </summary>
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?> parameters) => Events.Add(eventName);
}
