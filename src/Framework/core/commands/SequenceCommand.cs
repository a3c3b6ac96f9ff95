// Runs its children one after another and stops at the first failure.
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Commands;

public class SequenceCommand : MacroCommand
{
    private readonly Queue<ICommand> _commands = new();

    // Children that complete inside their own Execute() continue the run from the loop below instead of
    // recursing, so a long run of such children does not grow the stack.
    private bool m_running;
    private bool m_nextRequested;

    public override void Add(ICommand command) => _commands.Enqueue(command);

    public override void Execute() => RunNextCommand();

    private void RunNextCommand()
    {
        if (m_running)
        {
            m_nextRequested = true;
            return;
        }

        m_running = true;
        try
        {
            do
            {
                m_nextRequested = false;
                if (_commands.Count == 0)
                {
                    OnCompleted(true);
                    return;
                }

                var command = _commands.Dequeue();
                command.Completed += OnCommandCompleted;
                command.Execute();
            } while (m_nextRequested);
        }
        finally
        {
            m_running = false;
        }
    }

    private void OnCommandCompleted(ICommand command, bool result)
    {
        command.Completed -= OnCommandCompleted;
        if (result)
        {
            RunNextCommand();
            return;
        }

        Log.Error(string.Format("Error on execute command {0}. Sequence command failed.", command));
        OnCompleted(false);
    }

    public class Factory : PlaceholderFactory<SequenceCommand>
    {
    }
}
