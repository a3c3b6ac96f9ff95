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
    private const int Healthy = 0, Slow = 1, Redirect = 2, Throttle = 3;

    /// <summary>
    /// Ten minutes of phases (their ends in seconds), laid out so that requests meet each kind: a player's run sends
    /// a request every 30 s or so; a slow answer (12 s, past the 10.3 s limit of a small batch) is given up and tried
    /// again after 1, 2, 4 … s; a 429 asks for 5 s and then 30, 60 s; a 302 makes the uploader wait 5 minutes, which
    /// the long healthy phase after it covers; the run ends in a slow phase.
    /// </summary>
    private static readonly (double Until, int Kind)[] s_tenMinutes =
        [(60, Healthy), (120, Slow), (180, Throttle), (270, Redirect), (570, Healthy), (double.MaxValue, Slow)];

    /// <summary>90 s in the window: the first requests (about 30 s in) meet the slow answers, then 429s, then a 302.</summary>
    private static readonly (double Until, int Kind)[] s_window = [(20, Healthy), (50, Slow), (70, Throttle), (double.MaxValue, Redirect)];

    /// <param name="minutes">The headless run's length; 0 measures the window's frames only.</param>
    public static void Run(int minutes = 10)
    {
        if (minutes > 0) Delivery(minutes, s_tenMinutes);
        FrameTimes(seconds: 90, pairs: 2);
    }

    private static int PhaseAt(Stopwatch clock, (double Until, int Kind)[] schedule) =>
        schedule.First(p => clock.Elapsed.TotalSeconds < p.Until).Kind;

    private static string Describe((double Until, int Kind)[] schedule) =>
        string.Join(", ", schedule.Select((p, i) => $"{s_phases[p.Kind]} {(i == 0 ? 0 : schedule[i - 1].Until):0}–{(p.Until == double.MaxValue ? "end" : p.Until.ToString("0", CultureInfo.InvariantCulture))} s"));

    /// <summary>An endpoint whose answer depends on the phase of <paramref name="schedule"/> it is in, in wall-clock time from <paramref name="clock"/>'s start.</summary>
    private static CommittingEndpoint Phased((double Until, int Kind)[] schedule, Stopwatch clock) =>
        new(() => PhaseAt(clock, schedule) switch
        {
            Healthy => new(200),
            Slow => new(200, TimeSpan.FromSeconds(12), Kind: Slow),
            Redirect => new(302, Headers: "Location: http://127.0.0.1:9/elsewhere\r\n", Kind: Redirect),
            _ => new(429, Headers: "Retry-After: 5\r\n", Kind: Throttle),
        });

    private static void Delivery(int minutes, (double Until, int Kind)[] schedule)
    {
        using var data = new TempFolder("pump-runner-endpoint-bench", create: true);
        var clock = Stopwatch.StartNew();
        using var endpoint = Phased(schedule, clock);
        var geo = $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/json";
        var load = LoadAverage.LastMinute();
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
            var latest = TimeSpan.FromMinutes(minutes) + TimeSpan.FromSeconds(60);
            while (!game.HasExited && endpoint.Waiting == 0 && clock.Elapsed < latest) Thread.Sleep(50);
            inFlightAtEnd = endpoint.Waiting > 0;
            endPhase = s_phases[PhaseAt(clock, schedule)];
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

        var made = EventsMade(data.Path);
        var accepted = endpoint.Accepted.Concat(healthy.Accepted).ToList();
        var distinct = accepted.Distinct().Count();
        Console.WriteLine($"endpoint: {minutes} min headless autoplay at 60 frames/s of real time; phases {Describe(schedule)}; " +
                          $"load average {load} at the start, {LoadAverage.LastMinute()} at the end");
        Console.WriteLine();
        Console.WriteLine("| run | requests (healthy / slow / 302 / 429) | given up by the client | accepted | left in the outbox | events made |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Console.WriteLine($"| {minutes} min, phased; SIGTERM at {endedAt:F0} s in a {endPhase} phase{(inFlightAtEnd ? " with a request waiting for its answer" : "")}, exit {exitCode} " +
                          $"| {requests} ({ByKind(endpoint)}) | {gaveUp} | {during:N0} | {left:N0} | {madeInRun:N0} (its log) |");
        Console.WriteLine($"| {starts} later start(s), healthy | {healthy.Requests} | {healthy.GaveUp} | {healthy.Accepted.Count:N0} | {after:N0} | {made - madeInRun:N0} |");
        Console.WriteLine($"| all | {requests + healthy.Requests} | {gaveUp + healthy.GaveUp} | {accepted.Count:N0} | {after:N0} | {made:N0} (the outbox's counter) |");
        Console.WriteLine();
        Console.WriteLine($"{made:N0} events made, {distinct:N0} distinct insert ids accepted, {accepted.Count - distinct:N0} accepted twice or more, {made - distinct:N0} never accepted.");
        Console.WriteLine();
    }

    private static string ByKind(CommittingEndpoint endpoint) => string.Join(" / ", s_phases.Select((_, i) => endpoint.RequestsIn(i)));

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
        Console.WriteLine($"endpoint: window, {seconds} s of autoplay each, healthy and phased ({Describe(s_window)}) by turns; load average {LoadAverage.LastMinute()} at the start");
        Console.WriteLine();
        Console.WriteLine("| endpoint | requests (healthy / slow / 302 / 429) | work median | work p99 | work worst | whole frame median | whole frame p99 | whole frame worst |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        for (var pair = 0; pair < pairs; pair++)
            foreach (var faults in new[] { false, true })
            {
                var clock = Stopwatch.StartNew();
                using var endpoint = faults ? Phased(s_window, clock) : new CommittingEndpoint();
                using var data = new TempFolder("pump-runner-endpoint-frames", create: true);
                var run = GameProcess.Run(window: true, TimeSpan.FromMinutes(5), "--autoplay", "--frames", frames, "--data-dir", data.Path,
                    "--analytics-endpoint", endpoint.Url, "--geo-url", $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/json");
                var m = figures.Match(run.Output);
                var name = faults ? "phased" : "healthy";
                Console.WriteLine(m.Success
                    ? $"| {name} | {endpoint.Requests} ({ByKind(endpoint)}) | {m.Groups[4]} ms | {m.Groups[5]} ms | {m.Groups[6]} ms | {m.Groups[1]} ms | {m.Groups[2]} ms | {m.Groups[3]} ms |"
                    : $"| {name} | {endpoint.Requests} ({ByKind(endpoint)}) | exit {run.ExitCode}: no figures | | | | | |");
            }
        Console.WriteLine();
        Console.WriteLine($"load average {LoadAverage.LastMinute()} at the end");
    }
}
