using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Reactive;

/// <summary>
/// A time provider that moves only when the loop steps: on game (scaled) time or on unscaled time. Its timers fire on
/// the main thread at the start of the first frame whose time reached them, so they run in step with the loop in the
/// window and in the headless host alike. Its UTC "now" is the host's start time plus the unscaled time stepped since.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    private const long Frequency = 10_000_000; // ticks of 100 ns, like TimeSpan
    private const double DueTolerance = 1e-5;

    private readonly GameLoop m_loop;
    private readonly bool m_scaled;
    private readonly List<LoopTimer> m_timers = [];
    private readonly List<LoopTimer> m_due = [];

    internal LoopTimeProvider(GameLoop loop, bool scaled, DateTimeOffset startUtc)
    {
        m_loop = loop;
        m_scaled = scaled;
        StartUtc = startUtc;
    }

    /// <summary>The UTC time at which the loop's time was zero.</summary>
    public DateTimeOffset StartUtc { get; set; }

    /// <summary>Seconds on this provider's clock.</summary>
    public double Seconds => m_scaled ? m_loop.Time.time : m_loop.Time.unscaledTime;

    public override long TimestampFrequency => Frequency;

    public override long GetTimestamp() => (long)(Seconds * Frequency);

    public override DateTimeOffset GetUtcNow() => StartUtc + TimeSpan.FromSeconds(m_loop.Time.unscaledTime);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal void Schedule(LoopTimer timer)
    {
        if (!m_timers.Contains(timer)) m_timers.Add(timer);
    }

    internal void Unschedule(LoopTimer timer) => m_timers.Remove(timer);

    /// <summary>Fires every timer whose time has come, in the order they fall due.</summary>
    internal void Run()
    {
        if (m_timers.Count == 0) return;
        var now = Seconds;
        m_due.Clear();
        foreach (var t in m_timers)
            if (t.DueAt <= now + DueTolerance) m_due.Add(t);
        if (m_due.Count == 0) return;
        m_due.Sort(DueOrder.Instance);
        foreach (var t in m_due)
        {
            if (!t.IsScheduled || t.DueAt > now + DueTolerance) continue;
            // A periodic timer that fell behind fires once per period it missed, as a real timer would.
            do
            {
                t.Advance();
                try
                {
                    t.Fire();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Exception in a timer callback");
                }
            } while (t.IsScheduled && t.DueAt <= now + DueTolerance);
        }
        m_due.Clear();
    }

    private sealed class DueOrder : IComparer<LoopTimer>
    {
        public static readonly DueOrder Instance = new();
        public int Compare(LoopTimer? a, LoopTimer? b) => a!.DueAt.CompareTo(b!.DueAt);
    }
}
