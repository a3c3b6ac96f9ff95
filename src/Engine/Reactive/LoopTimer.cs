/*
 * Holds one timer's due time and period in seconds on its provider's clock. Change arms or disarms
 * it; the provider's Run calls Advance before Fire, so a callback that changes or disposes its
 * timer has the last word.
 */
namespace Ruvon.Engine.Reactive;

/// <summary>One timer of a <see cref="LoopTimeProvider"/>.</summary>
internal sealed class LoopTimer(LoopTimeProvider provider, TimerCallback callback, object? state) : ITimer
{
    private double m_period;

    public double DueAt { get; private set; }
    public bool IsScheduled { get; private set; }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        if (dueTime == Timeout.InfiniteTimeSpan)
        {
            IsScheduled = false;
            provider.Unschedule(this);
            return true;
        }
        DueAt = provider.Seconds + Math.Max(0, dueTime.TotalSeconds);
        // Zero marks a one-shot timer.
        m_period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
        IsScheduled = true;
        provider.Schedule(this);
        return true;
    }

    /// <summary>Moves to the next due time, or ends a one-shot timer.</summary>
    public void Advance()
    {
        // Steps from the old due time, not from now, so late frames add no drift: 1.0 with period
        // 0.5 gives 1.5 even if fired at 1.2.
        if (m_period > 0) DueAt += m_period;
        else
        {
            IsScheduled = false;
            provider.Unschedule(this);
        }
    }

    public void Fire() => callback(state);

    public void Dispose()
    {
        IsScheduled = false;
        provider.Unschedule(this);
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
