using System.Diagnostics;

namespace Ruvon.Engine.Timing;

/// <summary>The wall clock, sampled once per frame by the window host.</summary>
public sealed class RealClock : IFrameClock
{
    private long m_last = Stopwatch.GetTimestamp();

    public float NextFrameSeconds()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = (float)Stopwatch.GetElapsedTime(m_last, now).TotalSeconds;
        m_last = now;
        return seconds;
    }
}
