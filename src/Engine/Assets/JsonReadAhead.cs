// An asset file's JSON read and parsed on a worker thread, so that the frame that completes the load does not.
using System.Runtime.ExceptionServices;
using Newtonsoft.Json.Linq;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Started when an asynchronous load is asked for; the frame that completes the load takes the tree (waiting for it
/// if the worker is still at it). A failure (a missing file, a syntax error) is kept and thrown by <see cref="Take"/>
/// as the reading on the main thread would have thrown it.
/// </summary>
internal sealed class JsonReadAhead
{
    private readonly Task<(JToken? Json, ExceptionDispatchInfo? Error)> m_work;

    public JsonReadAhead(string file, string fullPath, int frame)
    {
        Frame = frame;
        m_work = Task.Run(() =>
        {
            try
            {
                return (JsonText.Parse(AssetLoadContext.ReadFile(file, fullPath), file), (ExceptionDispatchInfo?)null);
            }
            catch (Exception e)
            {
                return ((JToken?)null, ExceptionDispatchInfo.Capture(e));
            }
        });
    }

    /// <summary>The frame whose loads asked for it; once those have run, an untaken read is dropped.</summary>
    public int Frame { get; }

    public JToken Take()
    {
        var (json, error) = m_work.GetAwaiter().GetResult();
        error?.Throw();
        return json!;
    }
}
