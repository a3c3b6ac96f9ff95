using System.Diagnostics;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The time from the game's last frame (its "Frames:" or "Ran N frames" line) to the end of its process: in the
/// window (run the bench under a display, as xvfb-run -a gives) and headless, each also against an event endpoint
/// that takes no connection (a host that drops them); then the headless autoplay command's frames per second, of the
/// build and of the package (see <see cref="PackageProgram"/>), next to the in-process autoplay benchmark's, by turns.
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

        // The command as a player's machine runs it (the build, and the package as the player gets it), against the
        // same work in this process, by turns.
        var programs = new List<(string Name, string File)> { ("build", game) };
        if (PackageProgram.Find() is { } package) programs.Add(("package", package));
        Console.WriteLine();
        Console.WriteLine("| headless --autoplay | frames | command (frames per second) | bench autoplay | command / bench | goal ≥ 90 % | rounds (command / bench) |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var frames in new[] { 36_000, 180_000 })
        {
            var command = programs.Select(_ => new List<double>()).ToArray();
            var inProcess = new List<double>();
            for (var round = 0; round < 3; round++)
            {
                for (var p = 0; p < programs.Count; p++)
                    if (CommandFramesPerSecond(programs[p].File, frames, Path.Combine(temp.Path, $"autoplay-{programs[p].Name}-{frames}-{round}")) is { } fps) command[p].Add(fps);
                if (AutoplayInItsOwnProcess() is { } bench) inProcess.Add(bench);
            }
            if (inProcess.Count == 0) { Console.WriteLine($"| bench autoplay | {frames:N0} | could not run | | | | |"); continue; }
            for (var p = 0; p < programs.Count; p++)
            {
                if (command[p].Count == 0) { Console.WriteLine($"| {programs[p].Name} | {frames:N0} | could not run | | | | |"); continue; }
                var share = 100 * Median(command[p]) / Median(inProcess);
                Console.WriteLine($"| {programs[p].Name} | {frames:N0} | {Median(command[p]):N0} | {Median(inProcess):N0} | {share:F0} % | {(share >= 90 ? "met" : "**not met**")} | " +
                                  $"{string.Join(" ", command[p].Select(c => c.ToString("N0")))} / {string.Join(" ", inProcess.Select(c => c.ToString("N0")))} |");
            }
        }
    }

    /// <summary>
    /// What <c>bench autoplay</c> prints as its own invocation (a fresh process, as its figure is read): run in one,
    /// since in this process the same levels run faster each time as the JIT's tiers catch up.
    /// </summary>
    private static double? AutoplayInItsOwnProcess()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PumpRunner.Bench.dll"));
        start.ArgumentList.Add("autoplay");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var match = System.Text.RegularExpressions.Regex.Match(output.Result, @"([\d,]+) frames per second");
        return match.Success ? double.Parse(match.Groups[1].Value.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture) : null;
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
    private static double? CommandFramesPerSecond(string program, int frames, string data)
    {
        var dll = program.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(dll ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (dll) start.ArgumentList.Add(program);
        foreach (var a in new[] { "--headless", "--autoplay", "--autoplay-offers", "3", "--fixed-time", "--frames", frames.ToString(), "--data-dir", data }) start.ArgumentList.Add(a);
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
