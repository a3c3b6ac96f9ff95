using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The program against an event endpoint that goes through phases of its own: healthy, slow (each answer after 12 s,
/// past the uploader's limit), a 302 to another address, and 429 with Retry-After. Headless, the built-in player
/// plays for <c>minutes</c> of wall-clock time; a last short run against a healthy endpoint sends what is left; the
/// endpoint counts every insert id it accepted, so each must be there exactly once. In the window, the frame times
/// of a run against the phases are set beside a run against a healthy endpoint.
/// </summary>
public static class EndpointBench
{
    private static readonly string[] s_phases = ["healthy", "slow", "302", "429"];

    /// <param name="minutes">The headless run's length; 0 measures the window's frames only.</param>
    public static void Run(int minutes = 10)
    {
        if (minutes > 0) Delivery(minutes);
        FrameTimes(seconds: 90);
    }

    /// <summary>An endpoint whose answer depends on the wall-clock phase it is in; <c>phase</c> seconds each.</summary>
    private static LoopbackEndpoint Phased(double phaseSeconds, Stopwatch clock) =>
        new((_, _) => ((int)(clock.Elapsed.TotalSeconds / phaseSeconds) % s_phases.Length) switch
        {
            0 => new Reply(200),
            1 => new Reply(200) { Delay = TimeSpan.FromSeconds(12) },
            2 => new Reply(302, Headers: new Dictionary<string, string> { ["Location"] = "http://127.0.0.1:9/elsewhere" }),
            _ => new Reply(429, Headers: new Dictionary<string, string> { ["Retry-After"] = "5" }),
        });

    private static void Delivery(int minutes)
    {
        using var data = new TempFolder("pump-runner-endpoint-bench", create: true);
        var clock = Stopwatch.StartNew();
        using var endpoint = Phased(phaseSeconds: 45, clock);
        var geo = $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/json";
        using (var game = GameProcess.Launch("--headless", "--autoplay", "--data-dir", data.Path, "--analytics-endpoint", endpoint.Url, "--geo-url", geo))
        {
            _ = game.StandardOutput.ReadToEndAsync();
            game.WaitForExit(TimeSpan.FromMinutes(minutes));
            if (!game.HasExited)
            {
                Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]).WaitForExit();
                if (!game.WaitForExit(TimeSpan.FromSeconds(30))) game.Kill(entireProcessTree: true);
            }
        }
        var during = endpoint.Accepted.Distinct().Count();
        int left;
        using (var outbox = EventOutbox.Open(data.Path, int.MaxValue)) left = outbox.Count;

        var capped = File.ReadAllText(Path.Combine(data.Path, "pump-runner.log")).Contains("holds its limit", StringComparison.Ordinal);

        // What the phases kept goes to a healthy endpoint on the next starts, until nothing is left.
        using var healthy = new LoopbackEndpoint();
        var starts = 0;
        int after;
        do
        {
            GameProcess.Run(window: false, "--headless", "--frames", "600", "--data-dir", data.Path, "--analytics-endpoint", healthy.Url, "--geo-url", geo);
            starts++;
            using var outbox = EventOutbox.Open(data.Path, int.MaxValue);
            after = outbox.Count;
        }
        while (after > 0 && starts < 20);

        var accepted = endpoint.Accepted.Concat(healthy.Accepted).ToList();
        var distinct = accepted.Distinct().Count();
        Console.WriteLine($"endpoint: {minutes} min of headless autoplay against healthy/slow 12 s/302/429 phases of 45 s: " +
                          $"{endpoint.Requests.Count} requests, {during:N0} events accepted during the run, {left:N0} left in the outbox at its end" +
                          (capped ? " (the outbox reached its cap: the oldest were dropped)" : "") +
                          $"; {starts} later starts sent {healthy.Accepted.Count:N0} more and left {after}; " +
                          $"{distinct:N0} distinct insert ids accepted of {during + left:N0} made, {accepted.Count - distinct} accepted twice or more");
    }

    private static void FrameTimes(int seconds)
    {
        var frames = (seconds * 60).ToString(CultureInfo.InvariantCulture);
        string Run(LoopbackEndpoint endpoint)
        {
            using var data = new TempFolder("pump-runner-endpoint-frames", create: true);
            var run = GameProcess.Run(window: true, TimeSpan.FromMinutes(5), "--autoplay", "--frames", frames, "--data-dir", data.Path,
                "--analytics-endpoint", endpoint.Url, "--geo-url", $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/json");
            return $"exit {run.ExitCode}, {Regex.Match(run.Output, "Frames: (.*)").Groups[1].Value}";
        }
        using (var healthy = new LoopbackEndpoint())
            Console.WriteLine($"endpoint: window, {seconds} s of autoplay, healthy endpoint: {Run(healthy)}");
        var clock = Stopwatch.StartNew();
        using var phased = Phased(phaseSeconds: 10, clock);
        Console.WriteLine($"endpoint: window, {seconds} s of autoplay, healthy/slow/302/429 phases of 10 s: {Run(phased)} ({phased.Requests.Count} requests)");
    }
}
