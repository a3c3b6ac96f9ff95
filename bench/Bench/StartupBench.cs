using System.Diagnostics;
using System.Text.RegularExpressions;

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
        var data = Directory.CreateTempSubdirectory("pump-runner-bench").FullName;
        var times = new List<double>();
        try
        {
            for (var i = 0; i < runs; i++)
            {
                var ms = Once(window, data);
                if (ms is null) { Console.WriteLine($"start-up ({label}): could not run"); return; }
                times.Add(ms.Value);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        times.Sort();
        Console.WriteLine($"start-up to first frame ({label}): median {times[times.Count / 2]:F0} ms, best {times[0]:F0} ms over {runs} runs");
    }

    private static double? Once(bool window, string data)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var needsXvfb = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        start.FileName = needsXvfb ? "xvfb-run" : "dotnet";
        if (needsXvfb) { start.ArgumentList.Add("-a"); start.ArgumentList.Add("dotnet"); }
        start.ArgumentList.Add(program);
        if (!window) start.ArgumentList.Add("--headless");
        foreach (var a in new[] { "--frames", "1", "--data-dir", data }) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var match = FirstFrame().Match(output);
            return match.Success ? double.Parse(match.Groups[1].Value) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [GeneratedRegex(@"First frame after (\d+) ms")]
    private static partial Regex FirstFrame();
}
