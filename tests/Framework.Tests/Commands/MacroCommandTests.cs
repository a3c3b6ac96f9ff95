// Behaviour shared by sequences and parallel groups.
using Ruvon.Core.Commands;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Commands;

public class MacroCommandTests
{
    /// <summary>
    /// Every type other than Sequence gives a ParallelCommand, so a further macro type would need
    /// its own branch here.
    /// </summary>
    internal static MacroCommand New(MacroCommandType type) =>
        type == MacroCommandType.Sequence ? new SequenceCommand() : new ParallelCommand();

    [Theory]
    [InlineData(MacroCommandType.Sequence)]
    [InlineData(MacroCommandType.Parallel)]
    public void An_empty_macro_completes_with_success_during_Execute(MacroCommandType type)
    {
        var command = New(type);
        // Subscribed before Execute, because the completion is raised inside that call and would
        // otherwise be missed.
        var recorder = new CompletionRecorder(command);

        // With no children there is no child completion to finish the macro, so Execute has to do
        // it itself.
        command.Execute();

        Assert.True(command.IsCompleted);
        Assert.Equal([true], recorder.Results);
    }

    [Theory]
    [InlineData(MacroCommandType.Sequence, 3)]
    [InlineData(MacroCommandType.Parallel, 3)]
    // Long enough to overflow the stack if each synchronous child recursed into the next.
    [InlineData(MacroCommandType.Sequence, 100_000)]
    public void ChildrenCompletingDuringExecute_AllRunAndGroupSucceedsWithinExecute(MacroCommandType type, int count)
    {
        using var log = Log.Capture();
        var command = New(type);
        var children = Enumerable.Range(0, count).Select(_ => new TestCommand(resultOnExecute: true)).ToList();
        children.ForEach(command.Add);
        var recorder = new CompletionRecorder(command);

        command.Execute();

        // Each child must run exactly once, and the single true below shows that the group
        // completes once, not once per child.
        Assert.All(children, c => Assert.Equal(1, c.ExecuteCount));
        Assert.Equal([true], recorder.Results);
        Assert.Empty(log.Errors);
    }
}
