// The loop's waits on a network answer (a request in flight whose answer the game waits for), so that a host can tell
// whether the next frame depends on one.
namespace Ruvon.Engine.Threading;

/// <summary>
/// A wait begins when a request leaves and ends once its answer, or its failure, has been posted to the main thread.
/// On the real clock the frames go on meanwhile; on a stepped clock (headless, or --fixed-time), which runs frames as
/// fast as it can, the host holds the next frame until none is pending, so that an answer lands on the same frame
/// however long the network took, and such a run plays the same frames as any other.
/// </summary>
public sealed class NetworkWaits : ILoopService
{
    private readonly object m_lock = new();
    private int m_pending;

    public void Attach(GameLoop loop) { }

    public int Pending
    {
        get
        {
            lock (m_lock) return m_pending;
        }
    }

    /// <summary>Begins a wait; dispose the result (from any thread) once the answer has been posted to the main thread.</summary>
    public IDisposable Begin()
    {
        lock (m_lock) m_pending++;
        return new Wait(this);
    }

    /// <summary>Blocks until no wait is pending, at most <paramref name="limit"/>; false when one still is.</summary>
    public bool WaitWhilePending(TimeSpan limit)
    {
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (m_lock)
        {
            while (m_pending > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(m_lock, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    private void End()
    {
        lock (m_lock)
        {
            m_pending--;
            Monitor.PulseAll(m_lock);
        }
    }

    private sealed class Wait(NetworkWaits owner) : IDisposable
    {
        private int m_ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref m_ended, 1) == 0) owner.End();
        }
    }
}
