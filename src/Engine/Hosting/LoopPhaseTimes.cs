using System.Diagnostics;

namespace Ruvon.Engine;

/// <summary>
/// Where a loop's frames spend their time and what they allocate on the loop's thread, phase by phase, summed over
/// the frames stepped while it is set as <see cref="GameLoop.PhaseTimes"/> (the simulation benchmark prints it).
/// Recording allocates nothing.
/// </summary>
public sealed class LoopPhaseTimes
{
    /// <summary>The phases of a frame, in the loop's order.</summary>
    public enum Phase
    {
        Input,
        /// <summary>Posted work, scene loads and the starts before the ticks.</summary>
        Posted,
        FixedTicks,
        Update,
        Routines,
        /// <summary>The systems after the routines: animators, tweens, particles.</summary>
        Systems,
        LateUpdate,
        Render,
        EndOfFrame,
    }

    public static readonly int PhaseCount = Enum.GetValues<Phase>().Length;

    private readonly long[] m_ticks = new long[PhaseCount];
    private readonly long[] m_bytes = new long[PhaseCount];
    private long m_allocated;

    public int Frames { get; private set; }

    /// <summary>The first mark of a frame.</summary>
    internal long Start()
    {
        m_allocated = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <paramref name="since"/> to <paramref name="phase"/>; returns the new mark.</summary>
    internal long Lap(Phase phase, long since)
    {
        var now = Stopwatch.GetTimestamp();
        m_ticks[(int)phase] += now - since;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        m_bytes[(int)phase] += allocated - m_allocated;
        m_allocated = allocated;
        return now;
    }

    internal void EndFrame() => Frames++;

    /// <summary>Microseconds per frame spent in <paramref name="phase"/>.</summary>
    public double MicrosecondsPerFrame(Phase phase) =>
        Frames == 0 ? 0 : m_ticks[(int)phase] * 1e6 / Stopwatch.Frequency / Frames;

    /// <summary>Bytes per frame allocated on the loop's thread in <paramref name="phase"/>.</summary>
    public double BytesPerFrame(Phase phase) => Frames == 0 ? 0 : (double)m_bytes[(int)phase] / Frames;

    public void Clear()
    {
        Array.Clear(m_ticks);
        Array.Clear(m_bytes);
        Frames = 0;
    }

    /// <summary>Each phase's microseconds per frame and share, in the loop's order.</summary>
    public override string ToString()
    {
        var total = 0.0;
        for (var i = 0; i < PhaseCount; i++) total += MicrosecondsPerFrame((Phase)i);
        var parts = new string[PhaseCount];
        for (var i = 0; i < PhaseCount; i++)
        {
            var us = MicrosecondsPerFrame((Phase)i);
            var bytes = BytesPerFrame((Phase)i);
            parts[i] = $"{(Phase)i} {us:F2} µs ({(total > 0 ? us / total * 100 : 0):F0}%){(bytes > 0 ? $", {bytes:F0} B" : "")}";
        }
        return string.Join(", ", parts);
    }
}
