using System.Diagnostics;
using System.Diagnostics.Tracing;
using Ruvon.GameCore.Gameplay;
using Ruvon.GameCore.Gameplay.States.LevelEnd;

namespace PumpRunner.Bench;

/// <summary>
/// Every frame of an autoplayed headless run after its first level: its time and its bytes, and the frames that
/// stand out (slower than twice the median, or allocating more than 64 KB) with the flow's state and the types the
/// runtime's allocation samples (one per 100 KB) named in them.
/// </summary>
public static class LevelEndBench
{
    private const long Heavy = 64 * 1024;

    public static void Run(int levels = 8)
    {
        using var game = AutoplayedGame.Boot(watchEvery: 0);
        var host = game.Host;
        var proxy = game.Session.Context.Container.Resolve<StateManagerProxy>();
        var ended = 0;
        proxy.StateEnterSubscribers.Subscribe<LevelEndState>(_ => ended++);
        using var samples = new AllocationSamples();
        var times = new List<double>();
        var heavy = new List<string>();
        var slowStates = new List<(double Ms, string State)>();
        while (ended < levels && host.Loop.Time.frameCount < 500_000)
        {
            var measuring = ended >= 1;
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
