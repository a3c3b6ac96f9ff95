using System.Diagnostics;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Storage;
using Ruvon.Game.Boot;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The store's write-through cost, and the player's profile saved through the real wiring while the game runs
/// frames: the record changes before every save, and each save's time on the main thread is what a frame pays,
/// written through at once and with the writes queued to the store's own thread.
/// </summary>
public static class StoreBench
{
    public static void Run()
    {
        using var temp = new TempFolder("pump-runner-store-bench", create: true);
        var folder = temp.Path;
        using (var store = KeyValueStore.Open(folder))
        {
            const int writes = 10_000;
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < writes; i++) store.SetInt("counter" + (i % 100), i);
            watch.Stop();
            Console.WriteLine($"store: {writes} writes in {watch.Elapsed.TotalMilliseconds:F0} ms ({watch.Elapsed.TotalMilliseconds * 1000 / writes:F1} µs per write)");
        }

        foreach (var queued in new[] { false, true })
        {
            using var store = KeyValueStore.Open(folder);
            if (queued) store.QueueWrites();
            using var host = new HeadlessHost();
            var context = GameBoot.Start(host.Loop, store);
            var user = context.Container.Resolve<User>();
            const int frames = 600;
            var saves = new double[frames];
            var flush = Stopwatch.StartNew();
            for (var frame = 0; frame < frames; frame++)
            {
                // A changed record every time, as after a pump or a reward.
                user.CoinsCount = frame;
                user.Data.AttemptsCount = frame;
                var start = Stopwatch.GetTimestamp();
                user.Save();
                saves[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                host.Step();
            }
            flush.Restart();
            store.Save();
            var flushMs = flush.Elapsed.TotalMilliseconds;
            Array.Sort(saves);
            Console.WriteLine($"user save on the main thread, {(queued ? "queued to the writer" : "written through")}: " +
                              $"p50 {saves[frames / 2] * 1000:F0} µs, p99 {saves[frames * 99 / 100] * 1000:F0} µs, worst {saves[^1] * 1000:F0} µs" +
                              (queued ? $" (then {flushMs:F0} ms to write what was still queued)" : ""));
        }
    }
}
