/*
 * Measures what adverts cost per frame on a headless loop. Run wires a container by hand with the
 * desktop mediation service behind the ad manager, then takes one host through two states in turn,
 * a rewarded video and then a banner. Measure steps the host in each state and prints averages.
 * The video has to be closed before the banner is asked for, or the second figure would include
 * both.
 */
using System.Diagnostics;
using Ruvon.Ads;
using Ruvon.Ads.DesktopMediation;
using Ruvon.Ads.IronSource;
using Ruvon.Analytics;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Reactive;
using Ruvon.Engine.Storage;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The adverts' work per frame, headless at 540×960: the desktop mediation service and its view under the ad manager,
/// while a rewarded video plays (progress bar, seconds left written in place, the tank's liquid) and while the
/// banner shows over the game, each with the bytes allocated per frame.
/// </summary>
public static class AdsBench
{
    public static void Run() => Run(warmup: 300, measured: 30000);

    public static void Run(int warmup, int measured)
    {
        using var temp = new TempFolder("ads-bench", create: true);
        using var host = new HeadlessHost();
        host.Loop.MakeCurrent();
        ReactiveLoop.InstallDefaults();
        host.Loop.GetService<ReactiveLoop>();
        host.Loop.Screen.Width = 540;
        host.Loop.Screen.Height = 960;
        using var store = KeyValueStore.Open(temp.Path);
        var service = new SceneObject("Mediation").AddComponent<DesktopMediationService>();
        // Both durations are 1e6, far beyond the 30,300 frames of a default measurement, so the
        // video cannot finish by itself while it is being timed. That is also why Run closes it by
        // hand.
        service.Config = new DesktopMediationConfig { FillRate = 1f, LoadDelay = 0.1f, RewardedMinDuration = 1e6f, RewardedMaxDuration = 1e6f };
        service.sceneObject.AddComponent<DesktopAdvertView>();
        using var container = new DiContainer();
        var config = new IronSourceAdConfig();
        config.SetKey("bench-android-key", "bench-ios-key");
        container.Bind<AbstractAdConfig>().FromInstance(config);
        container.Bind<IAnalytics>().To<RuvonAnalitycsDummy>().AsSingle();
        container.Bind<KeyValueStore>().FromInstance(store);
        container.Bind<IMediationService>().FromInstance(service);
        container.BindInterfacesAndSelfTo<IronSourceAdManager>().AsSingle();
        container.FinishInstall();
        var ads = container.Resolve<IronSourceAdManager>();
        ads.InitializeIronSource();
        host.RunFrames(30);

        ads.TryShowRewardedVideo(null, null, null, null, "bench");
        Measure(host, warmup, measured, "frame, a rewarded video playing");
        service.Close();
        ads.DisplayBanner();
        host.RunFrames(30);
        ads.DisplayBanner();
        Measure(host, warmup, measured, "frame, the banner over the game");
    }

    private static void Measure(HeadlessHost host, int warmup, int measured, string what)
    {
        for (var i = 0; i < warmup; i++) host.Step();
        // Garbage left by set-up and warm-up is collected here, so it does not bring on a
        // collection inside the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++) host.Step();
        watch.Stop();
        // The cast comes before the division to keep fractions: 15,000 bytes over 30,000 frames
        // gives 0.50, where whole-number division would give 0.
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / measured;
        Console.WriteLine($"ads, {what}: {watch.Elapsed.TotalMilliseconds / measured:F4} ms, {bytes:F2} B allocated per frame ({bytes * measured:F0} B in {measured} frames)");
    }
}
