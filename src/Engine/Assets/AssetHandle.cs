// The handle of an asynchronous asset load: status, result or error, completion, and the explicit release.
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Every load (by id, address, label or location) returns a handle. It completes on a later frame, on the main
/// thread, with a result or an error; it never stays pending for good. A handle holds its assets until
/// <see cref="Release"/>; an asset nobody holds is unloaded. Releasing a pending handle drops its interest: it then
/// completes as failed without a result.
/// </summary>
public abstract class AssetHandle
{
    private readonly AssetDatabase? m_database;

    internal AssetHandle(AssetDatabase? database, string key)
    {
        m_database = database;
        Key = key;
    }

    /// <summary>What was asked for: an id, an address, a label or a path.</summary>
    public string Key { get; }

    public AssetStatus Status { get; private set; }

    public bool IsDone => Status != AssetStatus.Pending;

    public bool IsReleased { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; private set; }

    public Exception? Exception { get; private set; }

    public abstract object? ResultObject { get; }

    /// <summary>A task view of the load: faulted with <see cref="Exception"/> when it fails.</summary>
    public abstract Task AsTask();

    internal List<LoadedAsset> Held { get; } = [];

    /// <summary>The object an instantiation made, until the instance is released.</summary>
    internal SceneObject? Instance { get; set; }

    /// <summary>
    /// Lets go of what the handle holds; safe to call more than once. An instance the handle made stays in the
    /// scene (destroy it with <see cref="AssetDatabase.ReleaseInstance(AssetHandle)"/>).
    /// </summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        m_database?.ReleaseHandle(this);
    }

    internal void Succeed(object? result)
    {
        SetResult(result);
        Status = AssetStatus.Succeeded;
        RaiseCompleted();
    }

    internal void Fail(Exception exception)
    {
        Exception = exception;
        Error = exception.Message;
        Status = AssetStatus.Failed;
        RaiseCompleted();
    }

    private protected abstract void SetResult(object? result);

    private protected abstract void RaiseCompleted();

    private protected static void Invoke<TArg>(Action<TArg>? handlers, TArg arg)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<TArg>)handler)(arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Exception in an asset load's completion handler");
            }
        }
    }

    public override string ToString() => $"{GetType().Name} '{Key}' ({Status})";
}
