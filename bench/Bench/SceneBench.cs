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

        // Holding and letting go by turns, 20 frames each, for 30 turns or until the run ends: pumping in the pump
        // zone, flying in the jetpack zone. The phases are timed on the measured frames themselves (nine clock
        // readings a frame, under 1 µs).
        (double Seconds, int Frames, long Bytes) Play(Player player, Ruvon.Engine.LoopPhaseTimes? phases)
        {
            host.Loop.PhaseTimes = phases;
            long bytes = 0;
            var frames = 0;
            var watch = new Stopwatch();
            for (var round = 0; round < 30 && !player.IsEnded; round++)
            {
                if (round % 2 == 0) host.Input.PressPrimary(middle); else host.Input.ReleasePrimary();
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Start();
                host.RunFrames(20);
                watch.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                frames += 20;
            }
            host.Loop.PhaseTimes = null;
            return (watch.Elapsed.TotalSeconds, frames, bytes);
        }

        void Report(string what, (double Seconds, int Frames, long Bytes) run, Ruvon.Engine.LoopPhaseTimes phases)
        {
            Console.WriteLine($"test scene simulation, {what}, holding and letting go (pumps and flights): {run.Seconds * 1000 / run.Frames:F4} ms per frame " +
                              $"({run.Frames / run.Seconds:F0} frames per second), {(double)run.Bytes / run.Frames:F1} B allocated per frame over {run.Frames} frames");
            Console.WriteLine($"test scene simulation, {what}, per phase over {phases.Frames} frames: {phases}");
        }

        // Right after boot (every path taken once in a first 120 frames): much of the frame's code still runs as
        // the JIT first compiled it, unoptimised, until tiered compilation has recompiled it (in the first second).
        var player = StartLevel();
        host.RunFrames(120);
        var coldPhases = new Ruvon.Engine.LoopPhaseTimes();
        Report("right after boot", Play(player, coldPhases), coldPhases);

        // Warm, as a game is after its first seconds: the same play on fresh levels until the JIT has compiled
        // nothing for a whole second of it (at most 20 s), then the fastest of five measured plays (each on a fresh
        // level; other programs' load on the machine only ever slows one).
        var warmUp = Stopwatch.StartNew();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietSince = TimeSpan.Zero;
        while (warmUp.Elapsed - quietSince < TimeSpan.FromSeconds(1) && warmUp.Elapsed < TimeSpan.FromSeconds(20))
        {
            player = StartLevel();
            host.RunFrames(120);
            Play(player, null);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled) (compiled, quietSince) = (now, warmUp.Elapsed);
        }
        Console.WriteLine($"test scene simulation, warmed up for {warmUp.Elapsed.TotalSeconds:F1} s (the last method compiled after {quietSince.TotalSeconds:F1} s)");
        (double Seconds, int Frames, long Bytes) best = default;
        Ruvon.Engine.LoopPhaseTimes? bestPhases = null;
        for (var i = 0; i < 5; i++)
        {
            player = StartLevel();
            host.RunFrames(120);
            var passPhases = new Ruvon.Engine.LoopPhaseTimes();
            var run = Play(player, passPhases);
            if (bestPhases is null || run.Seconds / run.Frames < best.Seconds / best.Frames) (best, bestPhases) = (run, passPhases);
        }
        Report("warm (fastest of 5)", best, bestPhases!);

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
        var flightPhases = new Ruvon.Engine.LoopPhaseTimes();
        host.Loop.PhaseTimes = flightPhases;
        var flightBefore = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);
        var flightBytes = GC.GetAllocatedBytesForCurrentThread() - flightBefore;
        Console.WriteLine($"test scene simulation, flight start (its first 90 frames): {startBytes / 1024.0:F1} KB allocated");
        Console.WriteLine($"test scene simulation, steady flight: {(double)flightBytes / 60:F1} B allocated per frame (fuel {player.Fuel:0.00}, flying {player.View!.IsFlying}); per phase: {flightPhases}");
    }

    /// <summary>
    /// The same simulation with the bench published for this platform and compiled ahead of time, as the game ships:
    /// right after boot its frames no longer wait for the JIT.
    /// </summary>
    public static void SimulationPublished()
    {
        var bench = Publishing.Publish(Path.Combine("bench", "Bench"), "published-bench", "PumpRunner.Bench.dll", "-p:PublishReadyToRun=true");
        if (bench is null) return;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(bench);
        start.ArgumentList.Add("simulation");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            Console.WriteLine("test scene simulation compiled ahead of time: did not finish in 5 minutes");
            return;
        }
        const string Prefix = "test scene simulation, ";
        foreach (var line in output.Result.Split('\n'))
            if (line.StartsWith(Prefix, StringComparison.Ordinal)) Console.WriteLine($"test scene simulation compiled ahead of time, {line[Prefix.Length..].TrimEnd()}");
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
