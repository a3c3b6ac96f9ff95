using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The program against an event endpoint that goes through phases of its own: healthy, slow (each answer after 12 s,
/// past the uploader's limit), a 302 to another address, and 429 with Retry-After. Headless, the built-in player
/// plays at a player's pace (<c>--real-time</c>) for <c>minutes</c> of wall-clock time and is then stopped with
/// SIGTERM as a closed window would be; later starts against a healthy endpoint send what is left. The endpoint takes
/// a batch only when its answer reaches a client still waiting, and counts every insert id it took: each event the
/// game made (the outbox's own count of them) must be there exactly once. In the window, runs against the phases and
/// against a healthy endpoint take turns and their frame times are set side by side.
/// </summary>
public static class EndpointBench
{
    private static readonly string[] s_phases = ["healthy", "slow", "302", "429"];

    /// <param name="minutes">The headless run's length; 0 measures the window's frames only.</param>
    public static void Run(int minutes = 10)
    {
        if (minutes > 0) Delivery(minutes, phaseSeconds: 45);
        FrameTimes(seconds: 90, pairs: 2);
    }

    private static int PhaseAt(Stopwatch clock, double phaseSeconds) => (int)(clock.Elapsed.TotalSeconds / phaseSeconds) % s_phases.Length;

    /// <summary>An endpoint whose answer depends on the wall-clock phase it is in; <c>phaseSeconds</c> each, from <c>clock</c>'s start.</summary>
    private static CommittingEndpoint Phased(double phaseSeconds, Stopwatch clock) =>
        new(() => PhaseAt(clock, phaseSeconds) switch
        {
            0 => new(200),
            1 => new(200, TimeSpan.FromSeconds(12), Kind: 1),
            2 => new(302, Headers: "Location: http://127.0.0.1:9/elsewhere\r\n", Kind: 2),
            _ => new(429, Headers: "Retry-After: 5\r\n", Kind: 3),
        });

    private static void Delivery(int minutes, double phaseSeconds)
    {
        using var data = new TempFolder("pump-runner-endpoint-bench", create: true);
        var clock = Stopwatch.StartNew();
        using var endpoint = Phased(phaseSeconds, clock);
        var geo = $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/json";
        var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        int exitCode;
        int madeInRun;
        bool inFlightAtEnd;
        string endPhase;
        double endedAt;
        using (var game = GameProcess.Launch("--headless", "--real-time", "--autoplay", "--log-level", "debug", "--data-dir", data.Path,
                   "--analytics-endpoint", endpoint.Url, "--geo-url", geo))
        {
            var output = game.StandardOutput.ReadToEndAsync();
            game.WaitForExit(TimeSpan.FromMinutes(minutes));
            // The hardest end: the window closed while a batch waits on the slow endpoint's answer, if one comes soon.
            var latest = TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(30);
            while (!game.HasExited && endpoint.Waiting == 0 && clock.Elapsed < latest) Thread.Sleep(50);
            inFlightAtEnd = endpoint.Waiting > 0;
            endPhase = s_phases[PhaseAt(clock, phaseSeconds)];
            endedAt = clock.Elapsed.TotalSeconds;
            if (!game.HasExited)
            {
                Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
                if (!game.WaitForExit(TimeSpan.FromSeconds(30))) game.Kill(entireProcessTree: true);
            }
            game.WaitForExit();
            exitCode = game.ExitCode;
            madeInRun = Regex.Count(output.Result, @"\[event_amplitude\] ");
        }
        var left = OutboxCount(data.Path);

        // What the phases kept goes to a healthy endpoint on the next starts, until nothing is left.
        using var healthy = new CommittingEndpoint();
        var starts = 0;
        int after;
        do
        {
            GameProcess.Run(window: false, "--headless", "--frames", "600", "--data-dir", data.Path, "--analytics-endpoint", healthy.Url, "--geo-url", geo);
            starts++;
            after = OutboxCount(data.Path);
        }
        while (after > 0 && starts < 20);
        // A slow answer still on its way (to a client long gone) is counted or dropped before the counts are read.
        LoopbackEndpoint.WaitFor(() => endpoint.Waiting == 0 && healthy.Waiting == 0, seconds: 20);
        var requests = endpoint.Requests;
        var gaveUp = endpoint.GaveUp;
        var during = endpoint.Accepted.Count;
        var byPhase = string.Join(", ", s_phases.Select((name, i) => $"{name} {endpoint.RequestsIn(i)}"));

        var made = EventsMade(data.Path);
        var accepted = endpoint.Accepted.Concat(healthy.Accepted).ToList();
        var distinct = accepted.Distinct().Count();
        Console.WriteLine($"endpoint: {minutes} min headless autoplay at 60 frames/s of real time, phases of {phaseSeconds} s " +
                          $"({string.Join(" → ", s_phases)}, over again); SIGTERM at {endedAt:F0} s in a {endPhase} phase" +
                          $"{(inFlightAtEnd ? " with a request waiting for its answer" : "")}, exit {exitCode}; requests by phase: {byPhase}; load average {load} at the start, {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        Console.WriteLine();
        Console.WriteLine("| run | requests | left unanswered (client gave up) | accepted | left in the outbox | made (outbox count / log) | distinct accepted | accepted twice | never accepted |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        Console.WriteLine($"| {minutes} min, phased | {requests} | {gaveUp} | {during:N0} | {left:N0} | {madeInRun:N0} (log) | | | |");
        Console.WriteLine($"| {starts} later starts, healthy | {healthy.Requests} | {healthy.GaveUp} | {healthy.Accepted.Count:N0} | {after:N0} | | | | |");
        Console.WriteLine($"| all | {requests + healthy.Requests} | {gaveUp + healthy.GaveUp} | {accepted.Count:N0} | {after:N0} | {made:N0} (outbox) | {distinct:N0} | {accepted.Count - distinct:N0} | {made - distinct:N0} |");
        Console.WriteLine();
    }

    /// <summary>Events waiting in the outbox of <paramref name="folder"/>.</summary>
    private static int OutboxCount(string folder)
    {
        using var outbox = EventOutbox.Open(folder, int.MaxValue);
        return outbox.Count;
    }

    /// <summary>Every event ever written to the outbox: its row numbers are never reused.</summary>
    private static long EventsMade(string folder)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, EventOutbox.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT seq FROM sqlite_sequence WHERE name = 'events'";
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
    }

    private static void FrameTimes(int seconds, int pairs)
    {
        var frames = (seconds * 60).ToString(CultureInfo.InvariantCulture);
        var figures = new Regex(@"whole frame median ([\d.]+), p99 ([\d.]+), worst ([\d.]+) ms; work median ([\d.]+), p99 ([\d.]+), worst ([\d.]+) ms");
        Console.WriteLine($"endpoint: window, {seconds} s of autoplay each, by turns; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the start");
        Console.WriteLine();
        Console.WriteLine("| endpoint | requests | accepted | work median | work p99 | work worst | whole frame median | whole frame p99 | whole frame worst |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        for (var pair = 0; pair < pairs; pair++)
            foreach (var faults in new[] { false, true })
            {
                var clock = Stopwatch.StartNew();
                using var endpoint = faults ? Phased(phaseSeconds: 10, clock) : new CommittingEndpoint();
                using var data = new TempFolder("pump-runner-endpoint-frames", create: true);
                var run = GameProcess.Run(window: true, TimeSpan.FromMinutes(5), "--autoplay", "--frames", frames, "--data-dir", data.Path,
                    "--analytics-endpoint", endpoint.Url, "--geo-url", $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/json");
                var m = figures.Match(run.Output);
                var name = faults ? "healthy / slow 12 s / 302 / 429, 10 s each" : "healthy";
                Console.WriteLine(m.Success
                    ? $"| {name} | {endpoint.Requests} | {endpoint.Accepted.Count} | {m.Groups[4]} ms | {m.Groups[5]} ms | {m.Groups[6]} ms | {m.Groups[1]} ms | {m.Groups[2]} ms | {m.Groups[3]} ms |"
                    : $"| {name} | {endpoint.Requests} | {endpoint.Accepted.Count} | exit {run.ExitCode}: no figures | | | | | |");
            }
        Console.WriteLine();
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
    }
}
