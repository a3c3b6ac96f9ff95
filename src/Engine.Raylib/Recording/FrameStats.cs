namespace Ruvon.Engine.Raylib;

/// <summary>
/// The window's frame times, split into the work of the frame (the loop's step up to the buffer swap), the swap
/// (where the GPU driver draws what was sent) and the wait for the next frame. The most recent
/// <see cref="Capacity"/> frames are kept in fixed arrays, so recording allocates nothing.
/// </summary>
public sealed class FrameStats
{
    public const int Capacity = 16384;

    private readonly float[] m_work = new float[Capacity];
    private readonly float[] m_swap = new float[Capacity];
    private readonly float[] m_wait = new float[Capacity];
    private int m_next;

    /// <summary>Frames recorded so far (only the last <see cref="Capacity"/> count in the figures).</summary>
    public int Recorded { get; private set; }

    /// <summary>Hears each frame as it is recorded (work, swap, wait in milliseconds): a frame-by-frame series for the benchmarks.</summary>
    public event Action<double, double, double>? FrameRecorded;

    /// <summary>Forgets the frames so far, so that the figures cover only what follows (a measuring run's part in play).</summary>
    public void Clear()
    {
        m_next = 0;
        Recorded = 0;
    }

    public void Record(double workMs, double swapMs, double waitMs)
    {
        FrameRecorded?.Invoke(workMs, swapMs, waitMs);
        m_work[m_next] = (float)workMs;
        m_swap[m_next] = (float)swapMs;
        m_wait[m_next] = (float)waitMs;
        m_next = (m_next + 1) % Capacity;
        Recorded++;
    }

    /// <summary>Median, 99th percentile (nearest rank) and worst of one series, in milliseconds.</summary>
    public readonly record struct Figure(double Median, double P99, double Worst)
    {
        public override string ToString() => $"median {Median:F2}, p99 {P99:F2}, worst {Worst:F2} ms";
    }

    public Figure Work => Summarise(m_work);
    public Figure Swap => Summarise(m_swap);
    public Figure Wait => Summarise(m_wait);
    /// <summary>The whole frame: work, swap and wait together.</summary>
    public Figure Whole => Summarise(null);

    private Figure Summarise(float[]? series)
    {
        var count = Math.Min(Recorded, Capacity);
        if (count == 0) return default;
        var values = new double[count];
        for (var i = 0; i < count; i++)
            values[i] = series is not null ? series[i] : (double)m_work[i] + m_swap[i] + m_wait[i];
        Array.Sort(values);
        return new Figure(Median(values), values[(int)Math.Ceiling(0.99 * count) - 1], values[^1]);
    }

    private static double Median(double[] sorted) =>
        sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    /// <summary>One line for the log: the whole frame, then its three parts.</summary>
    public override string ToString() =>
        $"{Math.Min(Recorded, Capacity)} measured; whole frame {Whole}; work {Work}; swap {Swap}; wait {Wait}";
}
