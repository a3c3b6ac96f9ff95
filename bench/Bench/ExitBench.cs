using System.Diagnostics;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The time from the game's last frame (its "Frames:" or "Ran N frames" line) to the end of its process: in the
/// window (run the bench under a display, as xvfb-run -a gives) and headless, each also against an event endpoint
/// that takes no connection (a host that drops them); then the headless autoplay command's frames per second next
/// to the in-process autoplay benchmark's, by turns.
/// </summary>
public static class ExitBench
{
    public static void Run(int rounds = 5)
    {
        using var temp = new TempFolder("pump-runner-exit-bench", create: true);
        using var unreachable = new DroppingEndpoint();
        var game = Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll");
        var window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var cases = new List<(string Name, string[] Args)>
        {
            ("headless, 600 frames", ["--headless", "--frames", "600"]),
            ("headless, unreachable endpoint", ["--headless", "--autoplay", "--frames", "3600", "--analytics-endpoint", unreachable.Url]),
        };
        if (window)
        {
            cases.Add(("window, 120 frames", ["--frames", "120"]));
            cases.Add(("window, unreachable endpoint", ["--frames", "120", "--autoplay", "--analytics-endpoint", unreachable.Url]));
        }
        else Console.WriteLine("exit lag: no DISPLAY, the window is left out (run under xvfb-run -a)");
        var lags = cases.ToDictionary(c => c.Name, _ => new List<double>());
        for (var round = 0; round < rounds; round++)
            foreach (var (name, args) in cases)
                if (Lag(game, [.. args, "--data-dir", Path.Combine(temp.Path, name.Replace(' ', '-').Replace(",", ""))]) is { } lag) lags[name].Add(lag);
        foreach (var (name, values) in lags)
            if (values.Count > 0)
                Console.WriteLine($"exit lag, {name}: median {Median(values):F0} ms, worst {values.Max():F0} ms over {values.Count} runs ({string.Join(" ", values.Select(v => v.ToString("F0")))})");

        // The command as a player's machine runs it, against the same work in this process, by turns.
        foreach (var frames in new[] { 36_000, 180_000 })
        {
            var command = new List<double>();
            var inProcess = new List<double>();
            for (var round = 0; round < 3; round++)
            {
                if (CommandFramesPerSecond(game, frames, Path.Combine(temp.Path, $"autoplay-{frames}-{round}")) is { } fps) command.Add(fps);
                inProcess.Add(AutoplayBench.FramesPerSecond());
            }
            if (command.Count > 0)
                Console.WriteLine($"headless --autoplay, {frames:N0} frames: command {Median(command):N0} frames per second, bench autoplay {Median(inProcess):N0}: " +
                                  $"{100 * Median(command) / Median(inProcess):F0} % (rounds: {string.Join(" ", command.Select(c => c.ToString("N0")))} / {string.Join(" ", inProcess.Select(c => c.ToString("N0")))})");
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Milliseconds from the last frame's line to the process's end; null when it did not run.</summary>
    private static double? Lag(string game, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        long? last = null;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && (line.StartsWith("Frames:", StringComparison.Ordinal) || line.StartsWith("Ran ", StringComparison.Ordinal))) last = Stopwatch.GetTimestamp();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        var ended = Stopwatch.GetTimestamp();
        return process.ExitCode == 0 && last is { } l ? Stopwatch.GetElapsedTime(l, ended).TotalMilliseconds : null;
    }

    /// <summary>Frames per second of the loop of <c>--headless --autoplay --autoplay-offers 3 --fixed-time</c>, from its first frame to its last.</summary>
    private static double? CommandFramesPerSecond(string game, int frames, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--headless", "--autoplay", "--autoplay-offers", "3", "--fixed-time", "--frames", frames.ToString(), "--data-dir", data }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        long? first = null, last = null;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (line.StartsWith("First frame after", StringComparison.Ordinal)) first = Stopwatch.GetTimestamp();
            if (line.StartsWith("Ran ", StringComparison.Ordinal)) last = Stopwatch.GetTimestamp();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return first is { } f && last is { } l ? frames / Stopwatch.GetElapsedTime(f, l).TotalSeconds : null;
    }
}
