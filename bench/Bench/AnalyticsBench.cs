/*
 * Measures the two ends of the analytics path apart, each in its own subfolder of one temporary
 * folder. MainThreadCost builds the four providers through a container and times CustomEvent for
 * three choices of provider. UploadThroughput fills an outbox first, then times an uploader that
 * sends it to an HTTP listener in the same process. Keeping the halves apart means that network
 * work does not blur the cost of recording an event.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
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
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// What one analytics event costs the main thread through the hub and the four providers over their desktop services
/// (time and bytes), and how fast the uploader empties a full outbox into a local endpoint.
/// </summary>
public static class AnalyticsBench
{
    public static void Run()
    {
        using var temp = new TempFolder("pump-runner-analytics-bench", create: true);
        MainThreadCost(Path.Combine(temp.Path, "main"));
        UploadThroughput(Path.Combine(temp.Path, "upload"));
    }

    private static void MainThreadCost(string folder)
    {
        using var host = new HeadlessHost();
        host.Loop.MakeCurrent();
        using var amplitude = new DesktopAmplitudeService(folder); // never started: measures the outbox write alone
        var container = new DiContainer();
        container.Bind<IFacebookService>().FromInstance(new DesktopFacebookService(new EventJournal(folder, "facebook.jsonl"), TimeSpan.Zero));
        container.Bind<IAppMetricaService>().FromInstance(new DesktopAppMetricaService(new EventJournal(folder, "appmetrica.jsonl")));
        container.Bind<IAppsFlyerService>().FromInstance(new DesktopAppsFlyerService(new EventJournal(folder, "appsflyer.jsonl"), folder));
        container.Bind<IAmplitudeService>().FromInstance(amplitude);
        var facebookManager = Create<FacebookManager>(container);
        // Bound before the analytics managers are created, so that it can be resolved while they
        // are being injected.
        container.Bind<FacebookManager>().FromInstance(facebookManager);
        Create<FacebookAnalyticsManager>(container);
        Create<AppMetricaAnalyticsManager>(container);
        Create<AppsflyerAnalyticsManager>(container);
        Create<AmplitudeAnalyticsManager>(container);
        host.RunFrames(5); // the social service is ready
        var analytics = new RuvonAnalyticsProxy(RuvonAdsAnalytics.Instance);
        // The two fillers set four keys between them, so an event that passes through both carries
        // five parameters, counting attempts_count.
        analytics.ParametersFiller.Add(p => { p!["session_id"] = 3; return p; });
        analytics.ParametersFiller.Add(p => { p!["level_number"] = 12; p["sublevel_id"] = "level_3_1"; p["coins"] = 1250.0; return p; });
        var parameters = new Dictionary<string, object?> { ["attempts_count"] = 2 };

        void Measure(string label, AnalyticsType type, int events)
        {
            // Fifty untimed events take first-call costs, such as just-in-time compilation, out of
            // the figures.
            for (var i = 0; i < 50; i++) analytics.CustomEvent("game_complete_level", parameters, type);
            // Holds the thread's starting count until the loop ends, then is overwritten with the
            // difference. Work done on other threads is not counted.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < events; i++) analytics.CustomEvent("game_complete_level", parameters, type);
            watch.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Milliseconds times 1000 over the events gives microseconds: 40 ms for 2,000 events
            // prints 20.0. Bytes are divided as whole numbers, so 4,999 bytes over 2,000 events
            // prints 2.
            Console.WriteLine($"analytics: CustomEvent to {label}: {watch.Elapsed.TotalMilliseconds * 1000 / events:F1} µs and {bytes / events} bytes per event on the main thread");
        }

        Measure("the event service only (outbox write)", AnalyticsType.Amplitude, 2000);
        Measure("Default (social, statistics, event service)", AnalyticsType.Default, 2000);
        Measure("All four providers", AnalyticsType.All, 2000);
    }

    private static void UploadThroughput(string folder)
    {
        const int events = 20_000;
        using var outbox = EventOutbox.Open(folder, events * 2);
        // The doubled braces come out as single ones, so each entry is one JSON object. The key is
        // a fresh GUID, while insert_id is the loop index.
        for (var i = 0; i < events; i++)
            outbox.Add(Guid.NewGuid().ToString("N"), $"{{\"event_type\":\"bench\",\"event_properties\":{{\"n\":{i},\"coins\":12.5}},\"time\":1700000000000,\"insert_id\":\"{i}\",\"session_id\":1,\"device_id\":\"bench-device\"}}");

        using var listener = new HttpListener();
        var port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Answers requests one at a time in the background. Stopping the listener makes the
        // pending GetContextAsync throw, and the catch turns that into a quiet end of the task.
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                // The body is read to its end before the reply, so the measured time includes the
                // transfer of the whole batch.
                await context.Request.InputStream.CopyToAsync(Stream.Null);
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
        });

        using var uploader = new EventUploader(outbox, new Uri($"http://127.0.0.1:{port}/events"), "bench-key", new EventUploadSettings());
        var watch = Stopwatch.StartNew();
        uploader.Start();
        // Waits for the exact count or two minutes, whichever comes first. The line below reports
        // what was delivered by then: 15,000 events in 120 s would print 125 events/s.
        SpinWait.SpinUntil(() => uploader.Delivered == events, TimeSpan.FromMinutes(2));
        watch.Stop();
        Console.WriteLine($"analytics: uploader sent {uploader.Delivered} events in batches of {EventUploadSettings.MaxBatchSize} in {watch.Elapsed.TotalMilliseconds:F0} ms ({uploader.Delivered / watch.Elapsed.TotalSeconds:F0} events/s)");
        listener.Stop();
    }

    /// <summary>
    /// The owner is switched off before the component is added and on again only after injection,
    /// so the component does not become active without its dependencies. Keep this order.
    /// </summary>
    private static T Create<T>(DiContainer container) where T : Behaviour, new()
    {
        var owner = new SceneObject(typeof(T).Name);
        owner.SetActive(false);
        var component = owner.AddComponent<T>();
        container.Inject(component);
        owner.SetActive(true);
        return component;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port, whose number is known only once the probe
        // has started. The probe is disposed on return, which frees the port for the HTTP
        // listener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
