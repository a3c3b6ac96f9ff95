/*
 * Steps R3 work items once per Run, passing each the loop's frame count; an item stays until its
 * MoveNext returns false or throws. Items registered during a pass wait in a second list and join
 * once it ends, so the next Run is the first to step them.
 */
using R3;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Reactive;

/// <summary>Frame streams in step with the loop: work items advance once per loop frame, before the updates.</summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly GameLoop m_loop;
    private readonly List<IFrameRunnerWorkItem> m_items = [];
    private readonly List<IFrameRunnerWorkItem> m_added = [];
    private bool m_running;

    internal LoopFrameProvider(GameLoop loop) => m_loop = loop;

    public override long GetFrameCount() => m_loop.Time.frameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (m_running) m_added.Add(callback);
        else m_items.Add(callback);
    }

    internal void Run()
    {
        m_running = true;
        var frame = GetFrameCount();
        var write = 0;
        for (var read = 0; read < m_items.Count; read++)
        {
            var item = m_items[read];
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Exception in a frame stream");
                keep = false;
            }
            // Kept items slide down over finished ones, preserving order: if B of A, B, C ends, C
            // moves to index 1 and RemoveRange cuts the last slot.
            if (keep) m_items[write++] = item;
        }
        m_items.RemoveRange(write, m_items.Count - write);
        m_running = false;
        if (m_added.Count > 0)
        {
            m_items.AddRange(m_added);
            m_added.Clear();
        }
    }
}
