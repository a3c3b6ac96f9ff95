// A command whose work is a delegate: it is handed a callback and completes when the callback is called.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Commands;

public class ActionCommand : AbstractCommand
{
    private readonly Action<Action<bool>>? m_action;

    public ActionCommand(Action<Action<bool>>? action) => m_action = action;

    /// <summary>Without an action nothing happens and the command never completes.</summary>
    public override void Execute() => m_action?.Invoke(OnCompleted);

    public class Factory : PlaceholderFactory<Action<Action<bool>>, ActionCommand>
    {
    }
}
