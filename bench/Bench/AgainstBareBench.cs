using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PumpRunner.Bench;

/// <summary>
/// Every measurement against the bare programs in one invocation, one after the other, so that one run on a quiet
/// machine and one under load each give the whole set: start-up, exit, the frame in play, the level-end frames
/// (headless and in the window), headless jobs, scale and memory over many levels. Run it under a display
/// (xvfb-run -a) so the window parts are in; each part says when it is left out, and a part that fails is reported
/// and the next one runs.
/// </summary>
public static class AgainstBareBench
{
    public static void Run()
    {
        var started = Stopwatch.StartNew();
        Console.WriteLine($"# Against bare programs, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC");
        Console.WriteLine($"{Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}, load average {LoadAverage.AllThree()}");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Console.WriteLine("No DISPLAY: the window parts are left out (run under xvfb-run -a).");
        foreach (var (name, part) in Parts)
        {
            Console.WriteLine();
            Console.WriteLine($"## {name} (load average {LoadAverage.AllThree()})");
            var watch = Stopwatch.StartNew();
            try { part(); }
            catch (Exception e) { Console.WriteLine($"{name} failed: {e.GetType().Name}: {e.Message}"); }
            Console.WriteLine($"({name}: {watch.Elapsed.TotalSeconds:F0} s)");
        }
        Console.WriteLine();
        Console.WriteLine($"All parts in {started.Elapsed.TotalMinutes:F1} min; load average at the end {LoadAverage.AllThree()}.");
    }

    private static readonly (string Name, Action Part)[] Parts =
    [
        ("Start-up", () => StartupBench.Run()),
        ("Exit and headless jobs", () => ExitBench.Run()),
        ("The frame in play", () => PeerBench.Run()),
        ("Level-end frames, headless", () => LevelEndBench.Run()),
        ("Level-end frames, window", () => LevelEndBench.Window()),
        ("Scale", () => ScaleBench.Run()),
        ("RSS over 500 levels", () => RssBench.Run()),
    ];

}
