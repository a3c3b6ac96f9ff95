using System.Collections.Concurrent;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Threading;

/// <summary>Work posted from any thread (web responses, service callbacks) that runs on the main thread at the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> m_queue = new();

    public void Post(Action work) => m_queue.Enqueue(work);

    public int Pending => m_queue.Count;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        var count = m_queue.Count;
        for (var i = 0; i < count && m_queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Exception in work posted to the main thread");
            }
        }
    }
}
