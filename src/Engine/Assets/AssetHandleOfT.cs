// The typed handle of an asset load: its result, completion event, task and awaiter.
namespace Ruvon.Engine.Assets;

/// <summary>A load that delivers a <typeparamref name="T"/>.</summary>
public sealed class AssetHandle<T> : AssetHandle
{
    private Action<AssetHandle<T>>? m_completed;
    private TaskCompletionSource<T>? m_task;

    internal AssetHandle(AssetDatabase? database, string key) : base(database, key) { }

    public T? Result { get; private set; }

    public override object? ResultObject => Result;

    /// <summary>Raised once when the load is done; a handler added afterwards is called at once.</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone) Invoke(value, this);
            else m_completed += value;
        }
        remove => m_completed -= value;
    }

    /// <summary>Delivers the result, or faults with the load error.</summary>
    public Task<T> Task
    {
        get
        {
            if (m_task is not null) return m_task.Task;
            m_task = new TaskCompletionSource<T>();
            if (IsDone) SetTask();
            return m_task.Task;
        }
    }

    public override Task AsTask() => Task;

    public System.Runtime.CompilerServices.TaskAwaiter<T> GetAwaiter() => Task.GetAwaiter();

    private protected override void SetResult(object? result) => Result = (T?)result;

    private protected override void RaiseCompleted()
    {
        var handlers = m_completed;
        m_completed = null;
        Invoke(handlers, this);
        if (m_task is not null) SetTask();
    }

    private void SetTask()
    {
        if (Status == AssetStatus.Succeeded) m_task!.TrySetResult(Result!);
        else m_task!.TrySetException(Exception!);
    }
}
