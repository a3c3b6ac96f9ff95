/*
 * Measures loading in two ways. InProcess boots the game on a headless host and reports frames,
 * working time and allocated bytes. Run then launches the built game several times, headless first
 * and then in a window, and reads the milliseconds from a line the game prints.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Ruvon.Core.Modules.Loading;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Scenes;
using Ruvon.Game.Boot;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// From process start to the main module shown (splash, loading screen, waiters, modules), in the window and
/// headless, and the bytes the loading allocates, measured in this process on the stepped clock.
/// </summary>
public static partial class LoadingBench
{
    public static void Run(int runs = 3)
    {
        InProcess();
        foreach (var window in new[] { false, true })
        {
            // The runs of one mode share this folder, so later runs start with whatever data the
            // first one left.
            using var temp = new TempFolder("pump-runner-bench", create: true);
            var times = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                string[] args = window ? ["--frames", "600", "--data-dir", temp.Path] : ["--headless", "--frames", "600", "--data-dir", temp.Path];
                // A failed run, or output without the expected line, ends this mode early. Times
                // already gathered are kept and still give a median.
                if (GameOutput.Of(window, args) is not { } output || Shown().Match(output) is not { Success: true } match) break;
                times.Add(double.Parse(match.Groups[1].Value));
            }
            if (times.Count == 0) { Console.WriteLine($"loading ({(window ? "window" : "headless")}): could not run"); continue; }
            times.Sort();
            // Takes the middle of the sorted times: 900, 1000 and 1400 give 1000. An even count
            // takes the upper of the two middle values.
            Console.WriteLine($"process start to main module ({(window ? "window, real clock" : "headless, stepped clock")}): median {times[times.Count / 2]:F0} ms over {times.Count} runs");
        }
    }

    private static void InProcess()
    {
        using var host = new HeadlessHost();
        using var store = new TempStore();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        GameBoot.Start(host.Loop, store.Store);
        SceneManager.LoadSceneAsync(0);
        host.RunUntil(() => LoadingController.Instance?.IsLoadingComplete == true, 2000);
        var frames = host.Loop.Time.frameCount;
        Console.WriteLine($"loading in process: {frames} frames ({frames / 60f:F1} s of game time), {clock.Elapsed.TotalMilliseconds:F0} ms of work, "
            + $"{(GC.GetAllocatedBytesForCurrentThread() - before) / 1024.0 / 1024.0:F1} MB allocated");
    }

    [GeneratedRegex(@"Main module shown after (\d+) ms")]
    private static partial Regex Shown();
}
