/*
 * Checks a command that wraps an action taking a completion callback. Executing it hands the
 * callback out but leaves the command open, and calling the callback completes it with the given
 * result.
 */
using Ruvon.Core.Commands;

namespace Ruvon.Core.Modules.Tests.Commands;

public class ActionCommandTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CompletesWithTheResultPassedToTheCallback(bool result)
    {
        Action<bool>? callback = null;
        var command = new TestActionCommandFactory().Create(done => callback = done);
        var recorder = new CompletionRecorder(command);

        command.Execute();
        Assert.NotNull(callback);
        Assert.False(command.IsCompleted);

        callback(result);
        Assert.True(command.IsCompleted);
        Assert.Equal([result], recorder.Results);
    }

    [Fact]
    public void WithoutAction_ExecuteDoesNothing()
    {
        // With no action there is nobody to call back, so Execute must neither throw nor complete
        // the command.
        var command = new ActionCommand(null);
        var recorder = new CompletionRecorder(command);

        command.Execute();

        Assert.False(command.IsCompleted);
        Assert.Empty(recorder.Results);
    }
}
