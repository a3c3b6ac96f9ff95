// Records every Completed result a command raises, in order.
using Ruvon.Core.Commands;

namespace Ruvon.Core.Modules.Tests.Commands;

internal sealed class CompletionRecorder
{
    public CompletionRecorder(ICommand command) =>
        command.Completed += (sender, result) =>
        {
            Assert.Same(command, sender);
            Results.Add(result);
        };

    public List<bool> Results { get; } = [];
}
