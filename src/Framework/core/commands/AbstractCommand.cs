// Base of every command: keeps the completed flag and raises Completed for subclasses.
namespace Ruvon.Core.Commands;

public abstract class AbstractCommand : ICommand
{
    /// <summary>False until the command completes; stays true afterwards. Loaders poll it.</summary>
    public bool IsCompleted { get; private set; }

    public event Action<ICommand, bool>? Completed;

    public abstract void Execute();

    /// <summary>Called by the subclass when its work is done.</summary>
    protected void OnCompleted(bool result)
    {
        IsCompleted = true;
        Completed?.Invoke(this, result);
    }
}
