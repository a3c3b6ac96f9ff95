// Each window frame of a run, one row a frame: its times, its main-thread bytes and collections, the flow's state; written at the end.
using System.Globalization;
using Ruvon.Engine;
using Ruvon.Engine.Raylib;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay;

namespace PumpRunner;

/// <summary>
/// Rows go into one array sized for the run up front, so recording allocates nothing per frame. The bytes of a row
/// are those the main thread allocated since the end of the frame before (the frame's step, and the previous frame's
/// swap and wait); the collections are those that ran in the same span. Written as tab-separated text with a header.
/// </summary>
public sealed class FrameSeries : IDisposable
{
    public const string Header = "frame\twork_ms\tswap_ms\twait_ms\tbytes\tgen0\tgen1\tgen2\tstate";

    private readonly record struct Row(int Frame, float Work, float Swap, float Wait, long Bytes, int Gen0, int Gen1, int Gen2, Type? State);

    private readonly WindowHost m_host;
    private readonly GameLoop m_loop;
    private readonly DiContainer m_container;
    private readonly string m_path;
    private readonly Row[] m_rows;
    private int m_count;
    private StateManagerProxy? m_flow;
    private long m_bytes = GC.GetAllocatedBytesForCurrentThread();
    private int m_gen0 = GC.CollectionCount(0), m_gen1 = GC.CollectionCount(1), m_gen2 = GC.CollectionCount(2);
    private Row m_ended;

    public FrameSeries(WindowHost host, DiContainer container, string path, int frames)
    {
        m_host = host;
        m_loop = host.Loop;
        m_container = container;
        m_path = path;
        m_rows = new Row[Math.Clamp(frames, 1, 1 << 20)];
        m_loop.FrameEnded += OnFrameEnded;
        host.FrameTimes.FrameRecorded += OnRecorded;
    }

    private void OnFrameEnded()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        m_flow ??= m_container.TryResolve<StateManagerProxy>();
        m_ended = new Row(m_loop.Time.frameCount, 0, 0, 0, bytes - m_bytes, gen0 - m_gen0, gen1 - m_gen1, gen2 - m_gen2, m_flow?.CurrentState?.GetType());
        m_bytes = bytes;
        (m_gen0, m_gen1, m_gen2) = (gen0, gen1, gen2);
    }

    private void OnRecorded(double work, double swap, double wait)
    {
        if (m_count == m_rows.Length) return;
        m_rows[m_count++] = m_ended with { Work = (float)work, Swap = (float)swap, Wait = (float)wait };
    }

    /// <summary>Stops recording and writes the rows.</summary>
    public void Dispose()
    {
        m_loop.FrameEnded -= OnFrameEnded;
        m_host.FrameTimes.FrameRecorded -= OnRecorded;
        using var writer = new StreamWriter(m_path);
        writer.WriteLine(Header);
        var c = CultureInfo.InvariantCulture;
        for (var i = 0; i < m_count; i++)
        {
            var r = m_rows[i];
            writer.WriteLine(string.Create(c, $"{r.Frame}\t{r.Work:F3}\t{r.Swap:F3}\t{r.Wait:F3}\t{r.Bytes}\t{r.Gen0}\t{r.Gen1}\t{r.Gen2}\t{r.State?.Name ?? "none"}"));
        }
    }
}
