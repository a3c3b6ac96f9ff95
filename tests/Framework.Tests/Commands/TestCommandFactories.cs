// Factory doubles for tests that run without a container: each creates a plain command and remembers it.
using Ruvon.Core.Commands;

namespace Ruvon.Core.Modules.Tests.Commands;

internal sealed class TestSequenceCommandFactory : SequenceCommand.Factory
{
    public List<SequenceCommand> Created { get; } = [];

    public override SequenceCommand Create()
    {
        var command = new SequenceCommand();
        Created.Add(command);
        return command;
    }
}

internal sealed class TestParallelCommandFactory : ParallelCommand.Factory
{
    public List<ParallelCommand> Created { get; } = [];

    public override ParallelCommand Create()
    {
        var command = new ParallelCommand();
        Created.Add(command);
        return command;
    }
}

internal sealed class TestActionCommandFactory : ActionCommand.Factory
{
    public override ActionCommand Create(Action<Action<bool>> action) => new(action);
}
