/*
 * Checks that an ActionCommand hands its action a callback and completes only when that callback
 * is called, with the value passed to it. Without an action, Execute leaves the command
 * uncompleted.
 */
using Ruvon.Core.Commands;

namespace Ruvon.Core.Modules.Tests.Commands;

public class ActionCommandTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_action_command_completes_with_the_result_passed_to_its_callback(bool result)
    {
        Action<bool>? callback = null;
        var command = new TestActionCommandFactory().Create(done => callback = done);
        var recorder = new CompletionRecorder(command);

        command.Execute();
        Assert.NotNull(callback);
        // The action has returned by now, but returning does not complete the command.
        Assert.False(command.IsCompleted);

        callback(result);
        Assert.True(command.IsCompleted);
        Assert.Equal([result], recorder.Results);
    }

    [Fact]
    public void Without_an_action_Execute_does_nothing()
    {
        var command = new ActionCommand(null);
        var recorder = new CompletionRecorder(command);

        command.Execute();

        Assert.False(command.IsCompleted);
        Assert.Empty(recorder.Results);
    }
}
