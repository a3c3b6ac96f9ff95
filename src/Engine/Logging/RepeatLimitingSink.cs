namespace Ruvon.Engine.Logging;

/// <summary>
/// Keeps an error loop (a component throwing every frame) from filling the console and the disk: a line is passed
/// on in full the first <see cref="FullRepeats"/> times within <see cref="Window"/>; after that its repeats are only
/// counted, and one line "… repeated N times in the last 10 s" is passed on when the window ends (at the next repeat
/// after it, or when the sink is flushed or disposed). A line that has not come back for a whole window starts over.
/// </summary>
public sealed class RepeatLimitingSink : ILogSink, IDisposable
{
    public const int DefaultFullRepeats = 3;

    /// <summary>Distinct lines followed at once; an older one is forgotten (its count first written out).</summary>
    private const int MaxTracked = 64;

    private const int SummaryTextLength = 160;

    private sealed class Tracked
    {
        public long WindowStart;
        public long LastSeen;
        public int Count;
        public int Suppressed;
        public bool Limited;
    }

    private readonly ILogSink m_inner;
    private readonly TimeProvider m_clock;
    private readonly long m_windowTicks;
    private readonly Dictionary<(LogLevel, string), Tracked> m_tracked = [];
    private readonly object m_lock = new();

    public RepeatLimitingSink(ILogSink inner, TimeProvider? clock = null, int fullRepeats = DefaultFullRepeats, TimeSpan? window = null)
    {
        ArgumentNullException.ThrowIfNull(inner);
        m_inner = inner;
        m_clock = clock ?? TimeProvider.System;
        FullRepeats = fullRepeats;
        Window = window ?? TimeSpan.FromSeconds(10);
        m_windowTicks = (long)(Window.TotalSeconds * m_clock.TimestampFrequency);
    }

    public int FullRepeats { get; }
    public TimeSpan Window { get; }

    public void Write(LogLevel level, string message)
    {
        lock (m_lock)
        {
            var now = m_clock.GetTimestamp();
            if (!m_tracked.TryGetValue((level, message), out var tracked))
            {
                if (m_tracked.Count >= MaxTracked) Forget(now);
                m_tracked[(level, message)] = new Tracked { WindowStart = now, LastSeen = now, Count = 1 };
                m_inner.Write(level, message);
                return;
            }

            if (now - tracked.WindowStart >= m_windowTicks)
            {
                var quiet = now - tracked.LastSeen >= m_windowTicks;
                WriteSummary(level, message, tracked);
                tracked.WindowStart = now;
                tracked.Count = 0;
                // Quiet for a whole window: the line is new again.
                if (quiet) tracked.Limited = false;
            }

            tracked.LastSeen = now;
            tracked.Count++;
            if (!tracked.Limited && tracked.Count <= FullRepeats)
            {
                m_inner.Write(level, message);
                return;
            }

            // Once limited, a line stays counted until it stops for a whole window.
            tracked.Limited = true;
            tracked.Suppressed++;
        }
    }

    /// <summary>Writes the counts of every line still being counted.</summary>
    public void Flush()
    {
        lock (m_lock)
        {
            foreach (var ((level, message), tracked) in m_tracked) WriteSummary(level, message, tracked);
        }
    }

    public void Dispose()
    {
        Flush();
        (m_inner as IDisposable)?.Dispose();
    }

    private void WriteSummary(LogLevel level, string message, Tracked tracked)
    {
        if (tracked.Suppressed == 0) return;
        var seconds = Math.Max(1, (int)Math.Round(m_clock.GetElapsedTime(tracked.WindowStart).TotalSeconds));
        seconds = Math.Min(seconds, (int)Math.Ceiling(Window.TotalSeconds));
        m_inner.Write(level, $"{Shorten(message)} … repeated {tracked.Suppressed} times in the last {seconds} s");
        tracked.Suppressed = 0;
    }

    private void Forget(long now)
    {
        var oldest = m_tracked.MinBy(pair => pair.Value.LastSeen);
        WriteSummary(oldest.Key.Item1, oldest.Key.Item2, oldest.Value);
        m_tracked.Remove(oldest.Key);
        // Lines not seen for a window are done with.
        foreach (var key in m_tracked.Where(pair => now - pair.Value.LastSeen >= m_windowTicks && pair.Value.Suppressed == 0).Select(pair => pair.Key).ToList())
            m_tracked.Remove(key);
    }

    /// <summary>The first line of the message (a stack trace stays out of the count line), cut to a readable length.</summary>
    private static string Shorten(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        var first = end < 0 ? message : message[..end];
        return first.Length <= SummaryTextLength ? first : first[..SummaryTextLength] + "…";
    }
}
