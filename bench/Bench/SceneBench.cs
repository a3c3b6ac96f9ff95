using System.Diagnostics;
using System.Text.RegularExpressions;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.Storage;
using Ruvon.Game.Boot;
using Ruvon.Game.Gameplay.Character;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// Whole frames of the test scene: the simulation headless while the character runs, pumps and flies (time and
/// bytes per frame), and the same scene drawn in a window under a virtual screen (time per frame).
/// </summary>
public static partial class SceneBench
{
    public static void Run()
    {
        Simulation();
        Drawn();
    }

    public static void Simulation()
    {
        using var temp = new TempFolder("pump-runner-scene-bench", create: true);
        var folder = temp.Path;
        using var store = KeyValueStore.Open(folder);
        var host = new HeadlessHost();
        GameBoot.Start(host.Loop, store);
        // Presses land mid-screen, where a player plays: a hold of a second in the top-left corner opens the debug console.
        var middle = new System.Numerics.Vector2(host.Loop.Screen.Width / 2f, host.Loop.Screen.Height / 2f);

        // A fresh level with a running character that has fuel enough to fly the whole way.
        Player StartLevel()
        {
            SceneManager.LoadSceneAsync("Playground");
            host.RunFrames(3);
            var started = SceneManager.GetActiveScene().rootObjects.Single(o => o.name == "Player").GetComponent<Player>()!;
            started.enabled = true;
            started.Fuel = 50f;
            return started;
        }

        var player = StartLevel();
        host.RunFrames(120); // warm up: every path taken once

        long bytes = 0;
        var frames = 0;
        var watch = new Stopwatch();
        // The phases are timed on the measured frames themselves (nine clock readings a frame, under 1 µs).
        var phases = new Ruvon.Engine.LoopPhaseTimes();
        host.Loop.PhaseTimes = phases;
        for (var round = 0; round < 30 && !player.IsEnded; round++)
        {
            // Alternate holding and letting go: pumping in the pump zone, flying in the jetpack zone.
            if (round % 2 == 0) host.Input.PressPrimary(middle); else host.Input.ReleasePrimary();
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            host.RunFrames(20);
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames += 20;
        }
        Console.WriteLine($"test scene simulation, holding and letting go (pumps and flights): {watch.Elapsed.TotalMilliseconds / frames:F3} ms per frame " +
                          $"({frames / watch.Elapsed.TotalSeconds:F0} frames per second), {(double)bytes / frames:F1} B allocated per frame over {frames} frames");
        Console.WriteLine($"test scene simulation, per phase over {phases.Frames} frames: {phases}");

        // Steady running and flying between those events: nothing may be allocated.
        var reloadBefore = GC.GetAllocatedBytesForCurrentThread();
        player = StartLevel();
        Console.WriteLine($"test scene simulation, a reload of the level (and its first 3 frames): {(GC.GetAllocatedBytesForCurrentThread() - reloadBefore) / 1024.0:F1} KB allocated");
        host.Input.ReleasePrimary();
        host.RunFrames(60);
        var steadyBefore = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        var steadyBytes = GC.GetAllocatedBytesForCurrentThread() - steadyBefore;
        Console.WriteLine($"test scene simulation, steady running: {(double)steadyBytes / 120:F1} B allocated per frame");

        // A flight over the pit from its start, then steady flight once the start's one-off work (the first jetpack
        // sound's clip) is behind it.
        player.Body!.position = new System.Numerics.Vector3(14.5f, 0.5f, 0f);
        host.Input.PressPrimary(middle);
        var startBefore = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(90);
        var startBytes = GC.GetAllocatedBytesForCurrentThread() - startBefore;
        phases.Clear();
        var flightBefore = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        var flightBytes = GC.GetAllocatedBytesForCurrentThread() - flightBefore;
        Console.WriteLine($"test scene simulation, flight start (its first 90 frames): {startBytes / 1024.0:F1} KB allocated");
        Console.WriteLine($"test scene simulation, steady flight: {(double)flightBytes / 60:F1} B allocated per frame (fuel {player.Fuel:0.00}, flying {player.View!.IsFlying}); per phase: {phases}");
    }

    private static void Drawn()
    {
        using var temp = new TempFolder("pump-runner-scene-bench", create: true);
        var data = temp.Path;
        var output = GameOutput.Of(window: true,
            "--scene", "Playground", "--fixed-time", "--frames", "600", "--hold", "10-12,128-170", "--data-dir", data);
        var match = output is null ? null : FrameLine().Match(output);
        Console.WriteLine(match is { Success: true } ? $"test scene drawn in a window: {match.Value}" : "test scene drawn in a window: could not run");
    }

    [GeneratedRegex(@"Frames: .*")]
    private static partial Regex FrameLine();
}
