/*
 * Collects the output of several one-frame runs per mode, reads the first-frame time out of each
 * with a regular expression, and prints the median and best.
 */
using System.Text.RegularExpressions;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>Time from process start to the first frame, for the headless host and for the window (under a virtual screen if needed).</summary>
public static partial class StartupBench
{
    public static void Run(int runs = 5)
    {
        Measure("headless", runs, window: false);
        Measure("window", runs, window: true);
    }

    private static void Measure(string label, int runs, bool window)
    {
        // One data folder serves all runs of a label, so a later run starts with whatever an
        // earlier one left there.
        using var temp = new TempFolder("pump-runner-bench", create: true);
        var data = temp.Path;
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var ms = Once(window, data);
            // One failed run ends the whole label, and the times gathered before it are not
            // printed.
            if (ms is null) { Console.WriteLine($"start-up ({label}): could not run"); return; }
            times.Add(ms.Value);
        }
        times.Sort();
        // An even count takes the upper middle value: 4 runs give index 2, the third fastest.
        Console.WriteLine($"start-up to first frame ({label}): median {times[times.Count / 2]:F0} ms, best {times[0]:F0} ms over {runs} runs");
    }

    private static double? Once(bool window, string data)
    {
        string[] args = window ? ["--frames", "1", "--data-dir", data] : ["--headless", "--frames", "1", "--data-dir", data];
        // Null covers both cases, no output here and no matching line below.
        if (GameOutput.Of(window, args) is not { } output) return null;
        var match = FirstFrame().Match(output);
        return match.Success ? double.Parse(match.Groups[1].Value) : null;
    }

    [GeneratedRegex(@"First frame after (\d+) ms")]
    private static partial Regex FirstFrame();
}
