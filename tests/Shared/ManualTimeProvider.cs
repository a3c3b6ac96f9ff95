// A clock that moves only when a test advances it; due timers fire in time order at their own instants. Shared by the test projects;
// timers may be made and dropped from other threads while a test advances it.
namespace Ruvon.Testing;

/// <summary>
/// CreateTimer adds timers to a shared list, and Advance repeatedly takes the earliest due one,
/// sets the clock to its due time and runs its callback on the calling thread. One lock guards the
/// clock, the list and each timer's due time and period. Arming a timer fires nothing by itself:
/// even a zero due time waits for the next Advance.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly List<ManualTimer> m_timers = [];
    private DateTimeOffset m_now;

    public ManualTimeProvider(DateTimeOffset start) => m_now = start;

    private readonly object m_lock = new();

    public int ActiveTimerCount
    {
        get
        {
            lock (m_lock) return m_timers.Count(t => t.Due is not null);
        }
    }

    public override DateTimeOffset GetUtcNow()
    {
        lock (m_lock) return m_now;
    }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>
    /// Ticks agree with TimestampFrequency, so elapsed time measured between two timestamps equals
    /// the time advanced.
    /// </summary>
    public override long GetTimestamp() => GetUtcNow().UtcTicks;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        lock (m_lock) m_timers.Add(timer);
        // Until this call the listed timer has a null Due, so a concurrent Advance skips it.
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan delta)
    {
        DateTimeOffset target;
        lock (m_lock) target = m_now + delta;
        while (true)
        {
            ManualTimer? next;
            lock (m_lock)
            {
                // A null Due compares false, which leaves out idle timers; on equal due times the
                // one added first wins.
                next = m_timers.Where(t => t.Due <= target).MinBy(t => t.Due);
                if (next is null) break;
                m_now = next.Due!.Value;
                // Rearmed before the callback runs, so a Change or Dispose inside it has the last
                // word. With a 10 s first wait and period, advancing 25 s fires at 10 and 20 and
                // leaves Due at 30.
                next.Due = next.Period > TimeSpan.Zero ? m_now + next.Period : null;
            }
            next.Fire(); // outside the lock: the callback may make or drop timers
        }

        lock (m_lock) m_now = target;
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? Due { get; set; }
        public TimeSpan Period { get; private set; }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.m_lock)
            {
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner.m_now + dueTime;
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
            }
            return true;
        }

        public void Dispose()
        {
            lock (owner.m_lock)
            {
                Due = null;
                owner.m_timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
