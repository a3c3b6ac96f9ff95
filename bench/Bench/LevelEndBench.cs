using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States.LevelEnd;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// Every frame of an autoplayed run after its first level (from the first state after its result screen): headless,
/// its time and its bytes, and the frames that stand out (slower than twice the median, or allocating more than
/// 64 KB) with the flow's state and the types the runtime's allocation samples (one per 100 KB) named in them; and
/// the same levels in a window (<see cref="Window"/>).
/// </summary>
public static class LevelEndBench
{
    private const long Heavy = 64 * 1024;

    /// <summary>The headless series; <see cref="Window"/> is the window's.</summary>
    public static void Run(int levels = 8)
    {
        using var game = AutoplayedGame.Boot(watchEvery: 0);
        var host = game.Host;
        var proxy = game.Session.Context.Container.Resolve<StateManagerProxy>();
        var ended = 0;
        var measuring = false;
        proxy.StateEnterSubscribers.Subscribe<LevelEndState>(_ => ended++);
        using var samples = new AllocationSamples();
        var times = new List<double>();
        var heavy = new List<string>();
        var slowStates = new List<(double Ms, string State)>();
        while (ended < levels && host.Loop.Time.frameCount < 500_000)
        {
            measuring |= ended >= 1 && proxy.CurrentState is not LevelEndState;
            samples.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            host.Step();
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measuring) continue;
            var state = proxy.CurrentState?.GetType().Name ?? "none";
            times.Add(ms);
            slowStates.Add((ms, state));
            if (bytes > Heavy) heavy.Add($"frame {host.Loop.Time.frameCount} ({state}): {bytes / 1024.0:F0} KB; sampled: {samples.Describe()}");
        }
        times.Sort();
        var median = times[times.Count / 2];
        var slow = slowStates.Where(s => s.Ms > 2 * median).GroupBy(s => s.State).Select(g => $"{g.Key} {g.Count()} (worst {g.Max(s => s.Ms):F2} ms)");
        Console.WriteLine($"level-end frames, headless, levels 2–{levels}: {times.Count:N0} frames, median {median * 1000:F0} µs, p99 {times[(int)(times.Count * 0.99)] * 1000:F0} µs, worst {times[^1]:F2} ms");
        Console.WriteLine($"level-end frames slower than 2× the median, by state: {string.Join("; ", slow)}");
        Console.WriteLine($"level-end frames allocating more than 64 KB: {heavy.Count}");
        foreach (var line in heavy) Console.WriteLine("  " + line);
    }

    /// <summary>
    /// The game as a player starts it, in a window under the virtual screen (multisampling off, no frame cap, the
    /// clock fixed so the run repeats), autoplayed until its <paramref name="levels"/>th level's result screen has
    /// gone; the program writes each frame's work (the step up to the buffer swap), swap, bytes, collections and the
    /// flow's state (<c>--frame-series</c>). The frames of levels 2 on are compared with their median: the whole
    /// frame (work and swap) and the work alone, by state, and the worst frames are listed with what ran in them.
    /// </summary>
    public static void Window(int levels = 8, int frames = 16_000)
    {
        using var temp = new TempFolder("pump-runner-level-end", create: true);
        var file = Path.Combine(temp.Path, "frames.tsv");
        var watch = Stopwatch.StartNew();
        var output = GameOutput.Of(window: true, "--autoplay", "--autoplay-offers", "3", "--fixed-time", "--unlocked", "--msaa", "0",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--frame-series", file, "--geo-url", "http://127.0.0.1:9/", "--data-dir", temp.Path);
        if (output is null || !File.Exists(file))
        {
            Console.WriteLine("level-end frames, window: the game could not run in a window here");
            return;
        }
        var rows = File.ReadLines(file).Skip(1).Select(WindowFrame.Parse).ToList();
        var measured = LevelsAfterTheFirst(rows, levels, out var reached);
        if (measured.Count == 0)
        {
            Console.WriteLine($"level-end frames, window: no level after the first ended within {frames:N0} frames");
            return;
        }
        var whole = Median(measured.Select(f => f.Whole));
        var work = Median(measured.Select(f => f.Work));
        Console.WriteLine();
        Console.WriteLine($"Level-end frames in a window (xvfb, MSAA 0, unlocked, fixed clock; levels 2–{reached}, {measured.Count:N0} frames, run {watch.Elapsed.TotalSeconds:F0} s; load average {LoadAverage.LastMinute()}):");
        Console.WriteLine($"whole frame median {whole:F2} ms, p99 {Percentile(measured.Select(f => f.Whole), 0.99):F2}, worst {measured.Max(f => f.Whole):F2}; work median {work:F2} ms, p99 {Percentile(measured.Select(f => f.Work), 0.99):F2}, worst {measured.Max(f => f.Work):F2}; frames over 64 KB: {measured.Count(f => f.Bytes > Heavy)}");
        Console.WriteLine();
        Console.WriteLine("| state | frames | its median whole (ms) | whole > 2× median | worst whole (ms) | work > 2× median | worst work (ms) | over 64 KB | collections (gen0/1/2) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var group in measured.GroupBy(f => f.State).OrderByDescending(g => g.Count()))
            Console.WriteLine($"| {group.Key} | {group.Count():N0} | {Median(group.Select(f => f.Whole)):F2} | {group.Count(f => f.Whole > 2 * whole)} | {group.Max(f => f.Whole):F2} | {group.Count(f => f.Work > 2 * work)} | {group.Max(f => f.Work):F2} | {group.Count(f => f.Bytes > Heavy)} | {group.Sum(f => f.Gen0)}/{group.Sum(f => f.Gen1)}/{group.Sum(f => f.Gen2)} |");
        Console.WriteLine($"| all | {measured.Count:N0} | {whole:F2} | {measured.Count(f => f.Whole > 2 * whole)} | {measured.Max(f => f.Whole):F2} | {measured.Count(f => f.Work > 2 * work)} | {measured.Max(f => f.Work):F2} | {measured.Count(f => f.Bytes > Heavy)} | {measured.Sum(f => f.Gen0)}/{measured.Sum(f => f.Gen1)}/{measured.Sum(f => f.Gen2)} |");
        Console.WriteLine();
        Console.WriteLine("The slowest frames (whole):");
        Console.WriteLine();
        Console.WriteLine("| frame | state | whole (ms) | work (ms) | swap (ms) | bytes | collections | frames after the state began |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var f in measured.OrderByDescending(f => f.Whole).Take(12))
            Console.WriteLine($"| {f.Frame} | {f.State} | {f.Whole:F2} | {f.Work:F2} | {f.Swap:F2} | {f.Bytes / 1024.0:F0} KB | {Collections(f)} | {f.Frame - f.StateBegan} |");
    }

    /// <summary>From the first frame after the first level's result screen to the last frame of the <paramref name="levels"/>th level's.</summary>
    private static List<WindowFrame> LevelsAfterTheFirst(List<WindowFrame> rows, int levels, out int reached)
    {
        static bool Won(string state) => state.EndsWith("LevelCompleteState", StringComparison.Ordinal) && !state.StartsWith("Sub", StringComparison.Ordinal);
        var completed = 0;
        var start = -1;
        var end = rows.Count;
        var began = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var previous = i > 0 ? rows[i - 1].State : "";
            if (rows[i].State != previous)
            {
                began = rows[i].Frame;
                if (Won(rows[i].State)) completed++;
                if (Won(previous))
                {
                    if (start < 0) start = i;
                    if (completed >= levels) { end = i; break; }
                }
            }
            rows[i] = rows[i] with { StateBegan = began };
        }
        reached = Math.Min(completed, levels);
        return start < 0 ? [] : rows.GetRange(start, end - start);
    }

    private static string Collections(WindowFrame f) =>
        f.Gen0 + f.Gen1 + f.Gen2 == 0 ? "" : string.Join(", ", new[] { (f.Gen0, "gen0"), (f.Gen1, "gen1"), (f.Gen2, "gen2") }.Where(g => g.Item1 > 0).Select(g => g.Item2));

    private static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    private static double Percentile(IEnumerable<double> values, double share)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }

    /// <summary>One row of the program's frame series.</summary>
    private readonly record struct WindowFrame(int Frame, double Work, double Swap, long Bytes, int Gen0, int Gen1, int Gen2, string State, int StateBegan)
    {
        public double Whole => Work + Swap;

        public static WindowFrame Parse(string line)
        {
            var c = line.Split('\t');
            var inv = CultureInfo.InvariantCulture;
            return new WindowFrame(int.Parse(c[0], inv), double.Parse(c[1], inv), double.Parse(c[2], inv), long.Parse(c[4], inv),
                int.Parse(c[5], inv), int.Parse(c[6], inv), int.Parse(c[7], inv), c[8], 0);
        }
    }

    /// <summary>The runtime's allocation ticks (about one per 100 KB allocated), by type, on this thread's frames.</summary>
    private sealed class AllocationSamples : EventListener
    {
        private readonly Dictionary<string, int> m_types = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload is null) return;
            var index = e.PayloadNames!.IndexOf("TypeName");
            if (index < 0 || e.Payload[index] is not string type) return;
            lock (m_types) m_types[type] = m_types.GetValueOrDefault(type) + 1;
        }

        public void Clear()
        {
            lock (m_types) m_types.Clear();
        }

        public string Describe()
        {
            lock (m_types) return string.Join(", ", m_types.OrderByDescending(t => t.Value).Take(6).Select(t => $"{t.Key} ×{t.Value}"));
        }
    }
}
