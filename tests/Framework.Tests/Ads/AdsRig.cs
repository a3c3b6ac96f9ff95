// The ad manager over a scripted mediation service, on a headless loop whose unscaled clock drives the ads' timers.
using Ruvon.Ads;
using Ruvon.Ads.IronSource;
using Ruvon.Analytics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Reactive;
using Ruvon.Engine.Storage;

namespace Ruvon.Core.Modules.Tests.Ads;

/// <summary>
/// Tests steer the advert network through Service, step time with Run, and read results from
/// Analytics and Service.Calls; Store holds the no_ads switch.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    private readonly TempStore m_store = new();

    public AdsRig(float interstitialTimeout = 30f, int reloadSeconds = 5, int reloadMaxAttempts = 100,
        Action<DiContainer>? bind = null, AnalyticsStatus? status = null)
    {
        Host = new HeadlessHost(0.1f);
        // The loop is made current before the reactive defaults are installed and before the
        // manager is created, since the manager's timers run on this loop.
        Host.Loop.MakeCurrent();
        ReactiveLoop.InstallDefaults();
        Host.Loop.GetService<ReactiveLoop>();
        Config = new IronSourceAdConfig();
        Config.SetKey("android-key-1234", "ios-key-5678");
        // The timeout goes in as text under its remote key, so 10f is passed as "10".
        Config.SetJsonToConfig("interstitial_timeout", interstitialTimeout.ToString(System.Globalization.CultureInfo.CurrentCulture));
        SetField("m_interstitialReloadTimeoutSec", reloadSeconds);
        SetField("m_interstitialReloadMaxAttempts", reloadMaxAttempts);

        Container = new DiContainer();
        Container.Bind<AbstractAdConfig>().FromInstance(Config);
        Container.Bind<IAnalytics>().FromInstance(Analytics);
        Container.Bind<KeyValueStore>().FromInstance(Store);
        Container.Bind<IMediationService>().FromInstance(Service);
        // Without a status nothing is bound, so the manager is built as if the container knew of
        // no consent choice.
        if (status is { } s) Container.Bind<AnalyticsStatus>().FromInstance(s);
        Container.BindInterfacesAndSelfTo<IronSourceAdManager>().AsSingle();
        // Runs after the manager's binding, so a test can decorate it, and before the install is
        // finished.
        bind?.Invoke(Container);
        Container.FinishInstall();
        Manager = Container.Resolve<IronSourceAdManager>();
    }

    public HeadlessHost Host { get; }
    public KeyValueStore Store => m_store.Store;
    public IronSourceAdConfig Config { get; }
    public DiContainer Container { get; }
    /// <summary>
    /// Property initializers run before the constructor body, so both recorders exist when they are
    /// bound.
    /// </summary>
    public RecordingAnalytics Analytics { get; } = new();
    public ScriptedMediationService Service { get; } = new();
    public IronSourceAdManager Manager { get; }

    /// <summary>Steps the loop by about <paramref name="seconds"/> of unscaled time.</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / 0.1f));

    /// <summary>
    /// The two reload settings are private fields and are set by name; renaming one in
    /// AbstractAdConfig still compiles but makes GetField return null and the rig fail here.
    /// </summary>
    private void SetField(string field, int value) =>
        typeof(AbstractAdConfig).GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(Config, value);

    /// <summary>
    /// The container goes first, because the manager it holds works with the store.
    /// </summary>
    public void Dispose()
    {
        Container.Dispose();
        m_store.Dispose();
    }
}
