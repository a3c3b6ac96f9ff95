// Runs all children at once; succeeds when every child has succeeded, fails once per failing child.
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Commands;

public class ParallelCommand : MacroCommand
{
    // Children still running; a failed child stays here, so the group never succeeds after a failure.
    private readonly List<ICommand> _commands = [];

    public override void Add(ICommand command) => _commands.Add(command);

    public override void Execute()
    {
        if (_commands.Count == 0)
        {
            OnCompleted(true);
            return;
        }

        // A copy, because children that complete during Execute() leave the list.
        foreach (var command in _commands.ToArray())
        {
            command.Completed += OnCommandCompleted;
            command.Execute();
        }
    }

    private void OnCommandCompleted(ICommand command, bool result)
    {
        command.Completed -= OnCommandCompleted;
        if (!result)
        {
            Log.Error(string.Format("Error on execute command {0}. Parallel command failed.", command));
            OnCompleted(false);
            return;
        }

        _commands.Remove(command);
        if (_commands.Count == 0)
            OnCompleted(true);
    }

    public class Factory : PlaceholderFactory<ParallelCommand>
    {
    }
}
