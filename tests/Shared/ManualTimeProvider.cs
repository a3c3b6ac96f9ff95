// A clock that moves only when a test advances it; due timers fire in time order at their own instants. Shared by the test projects.
namespace Ruvon.Testing;

public sealed class ManualTimeProvider : TimeProvider
{
    private readonly List<ManualTimer> m_timers = [];
    private DateTimeOffset m_now;

    public ManualTimeProvider(DateTimeOffset start) => m_now = start;

    /// <summary>
    /// A one-shot timer that has fired stays in the list with no due time until it is disposed, so
    /// the list's length would count too many.
    /// </summary>
    public int ActiveTimerCount => m_timers.Count(t => t.Due is not null);

    public override DateTimeOffset GetUtcNow() => m_now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>
    /// Timestamps are ticks, matching the frequency above, so elapsed time measured through this
    /// clock equals what was advanced.
    /// </summary>
    public override long GetTimestamp() => m_now.UtcTicks;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        m_timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan delta)
    {
        var target = m_now + delta;
        // The search runs afresh each turn, so timers that a callback adds, changes or disposes
        // are honoured. A null due time compares false and is skipped. With a period of 10 s,
        // advancing 25 s fires at 10 and 20 and leaves the next at 30.
        while (m_timers.Where(t => t.Due <= target).MinBy(t => t.Due) is { } next)
        {
            m_now = next.Due!.Value;
            // The next due time is set before the callback runs, so a Change or Dispose made
            // inside it is not overwritten.
            next.Due = next.Period > TimeSpan.Zero ? m_now + next.Period : null;
            next.Fire();
        }

        m_now = target;
    }

    private sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? Due { get; set; }
        public TimeSpan Period { get; private set; }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner.m_now + dueTime;
            // Zero stands for no repetition, which Advance reads as a one-shot.
            Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
            return true;
        }

        public void Dispose()
        {
            Due = null;
            owner.m_timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
