using System.Diagnostics;
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Storage;
using Ruvon.Game.Boot;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>The store's write-through cost, and a save and load of the player's profile through the real wiring.</summary>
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

        using (var store = KeyValueStore.Open(folder))
        {
            var host = new HeadlessHost();
            var context = GameBoot.Start(host.Loop, store);
            var user = context.Container.Resolve<User>();
            user.CoinsCount = 125;
            for (var i = 0; i < 20; i++) { user.Save(); user.Load(); } // warm-up
            const int rounds = 500;
            var save = Stopwatch.StartNew();
            for (var i = 0; i < rounds; i++) user.Save();
            save.Stop();
            var load = Stopwatch.StartNew();
            for (var i = 0; i < rounds; i++) user.Load();
            load.Stop();
            Console.WriteLine($"user profile: save {save.Elapsed.TotalMilliseconds * 1000 / rounds:F0} µs, load {load.Elapsed.TotalMilliseconds * 1000 / rounds:F0} µs");
        }
    }
}
