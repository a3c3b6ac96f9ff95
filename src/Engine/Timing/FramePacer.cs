// Holds a loop whose frames are counted, not timed, to a steady rate of wall-clock frames.
namespace Ruvon.Engine.Timing;

/// <summary>
/// Sleeps after each frame until the next one is due. Frame n is due n periods after the start, so a sleep that
/// ends a little late never adds up over a run. A loop that fell more than <see cref="MaxLag"/> behind (a stall, a
/// long network wait) counts afresh from where it is instead of racing through the frames it missed; a smaller lag
/// is made up by not sleeping until the loop is on time again.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The most a loop may fall behind and still catch up.</summary>
    public static readonly TimeSpan MaxLag = TimeSpan.FromMilliseconds(250);

    private readonly TimeProvider m_time;
    private readonly Action<TimeSpan> m_sleep;
    private readonly double m_periodTicks;
    private readonly long m_maxLagTicks;
    private long m_start;
    private long m_frames;

    /// <param name="time">The wall clock (the system's by default).</param>
    /// <param name="sleep">Blocks for about the given time (<see cref="Thread.Sleep(TimeSpan)"/> by default).</param>
    public FramePacer(double framesPerSecond, TimeProvider? time = null, Action<TimeSpan>? sleep = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        m_time = time ?? TimeProvider.System;
        m_sleep = sleep ?? Thread.Sleep;
        m_periodTicks = m_time.TimestampFrequency / framesPerSecond;
        m_maxLagTicks = (long)(MaxLag.TotalSeconds * m_time.TimestampFrequency);
        Restart();
    }

    /// <summary>Counts the frames from now.</summary>
    public void Restart()
    {
        m_start = m_time.GetTimestamp();
        m_frames = 0;
    }

    /// <summary>After a frame: sleeps until the next one is due.</summary>
    public void FrameDone()
    {
        m_frames++;
        var due = m_start + (long)(m_frames * m_periodTicks);
        var now = m_time.GetTimestamp();
        if (now - due > m_maxLagTicks)
        {
            Restart();
            return;
        }
        if (due > now) m_sleep(TimeSpan.FromSeconds((due - now) / (double)m_time.TimestampFrequency));
    }
}
