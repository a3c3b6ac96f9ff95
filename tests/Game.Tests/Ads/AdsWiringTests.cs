// The shipped ads wiring: which ads service stands behind the proxy in the player and in the editor, and the start-up
// waiters that start the mediation service and look up the country.
using Ruvon.Ads;
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.IronSource;
using Ruvon.Ads.Proxy;
using Ruvon.Ads.Simulation;
using Ruvon.Analytics;
using Ruvon.Core.Waiters;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Game.Boot;

namespace Ruvon.Game.Tests.Ads;

/// <summary>
/// Boots the game on a headless host over a temporary store, then resolves services from the
/// container and checks how they are joined. What the boot may read or write (the editor flag, the
/// stored consent, the log capture) has to be in place before GameBoot.Start. The waiters do not
/// run by themselves here: a test that needs mediation started executes the loader. xUnit creates a
/// new instance for every case, so no host or store carries over.
/// </summary>
public sealed class AdsWiringTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly TempStore m_store = new();

    /// <summary>
    /// The host goes down first, while the store its game was booted on still exists.
    /// </summary>
    public void Dispose()
    {
        m_host.Dispose();
        m_store.Dispose();
    }

    [Theory]
    [InlineData(false, typeof(IronSourceAdManager))]
    [InlineData(true, typeof(RuvonAdsSimulator))]
    public void Every_consumer_gets_the_proxy_over_the_service_of_the_run_mode(bool editor, Type service)
    {
        // Set before the boot, so the wiring sees the run mode whether it picks the service while
        // booting or on first resolve.
        m_host.Loop.App.IsEditor = editor;
        var container = GameBoot.Start(m_host.Loop, m_store.Store).Container;

        var ads = Assert.IsType<RuvonAdsProxy>(container.Resolve<IAds>());
        // IsType wants the exact type, so a subclass would fail too.
        Assert.IsType(service, ads.Ads);
        var adConfig = container.Resolve<AbstractAdConfig>();
        Assert.Equal(60f, adConfig.InterstitialTimeout); // the shipped cooldown; a remote value wins over it
        adConfig.SetJsonToConfig("interstitial_timeout", "45");
        Assert.Equal(45f, adConfig.InterstitialTimeout);
        Assert.IsType<DesktopMediationService>(container.Resolve<IMediationService>());
        Assert.IsType<RuvonAnalyticsProxy>(container.Resolve<IAnalytics>());
        Assert.Same(RuvonAdsAnalytics.Instance, ((RuvonAnalyticsProxy)container.Resolve<IAnalytics>()).Analytics);
    }

    /// <summary>
    /// Each row holds the stored status, the consent expected at start and the do_not_sell text,
    /// which is the opposite of the consent in lower case.
    /// </summary>
    public static TheoryData<AnalyticsStatus?, bool, string> StoredConsents => new()
    {
        { AnalyticsStatus.Enabled, true, "false" },
        { AnalyticsStatus.Disabled, false, "true" },
        { null, true, "false" }, // nothing stored: awaiting the player's answer
    };

    [Theory]
    [MemberData(nameof(StoredConsents))]
    public void The_stored_consent_reaches_the_mediation_service_before_it_starts_and_every_change_follows(AnalyticsStatus? stored, bool consent, string doNotSell)
    {
        if (stored is { } status) m_store.Store.SetInt(AnalyticsConsent.StoreKey, (int)status);
        var container = GameBoot.Start(m_host.Loop, m_store.Store).Container;
        var service = Assert.IsType<DesktopMediationService>(container.Resolve<IMediationService>());

        container.Resolve<IWaitersController>().GetWaitersLoader().Execute();

        Assert.Equal((consent, doNotSell), service.ConsentAtStart);
        var answer = container.Resolve<AnalyticsConsent>();
        // Both answers are tried in turn. From a stored Disabled the first Set repeats the value
        // and the second changes it; from Enabled the first one already does.
        foreach (var (change, shared, notSell) in new[] { (AnalyticsStatus.Disabled, false, "true"), (AnalyticsStatus.Enabled, true, "false") })
        {
            answer.Set(change);
            Assert.Equal((shared, notSell), (service.Consent, service.MetaData["do_not_sell"]));
        }
    }

    [Fact]
    public void The_waiters_start_the_mediation_service_first_and_the_offline_geo_lookup_does_not_hold_start_up()
    {
        using var log = Log.Capture();
        var container = GameBoot.Start(m_host.Loop, m_store.Store).Container;
        var results = new List<bool>();

        var waiters = container.Resolve<IWaitersController>().GetWaitersLoader();
        // Subscribed before Execute, because the loader finishes inside that call: no frame is
        // stepped before the results are checked.
        waiters.Completed += (_, ok) => results.Add(ok);
        waiters.Execute();

        Assert.Equal([true], results);
        var lines = log.Infos.ToList();
        var started = lines.FindIndex(l => l.StartsWith("Ad mediation started with the key …", StringComparison.Ordinal));
        var geo = lines.IndexOf("Geo lookup skipped: the device is offline");
        // A missing line gives -1 and fails either way: started falls below 0, or geo - 1 becomes
        // -2 and the range is empty. With geo at 7, started must be 0 to 6.
        Assert.InRange(started, 0, geo - 1);
        Assert.DoesNotContain(lines, l => l.Contains("desktop-ios-app-key", StringComparison.Ordinal));
        Assert.True(Assert.IsType<DesktopMediationService>(container.Resolve<IMediationService>()).AdaptersDebug);
    }
}
