/*
 * Checks how a ParallelCommand starts all its children and combines their results. Success is
 * raised once, after every child has succeeded, while each failing child raises a failure of its
 * own. TestCommand children finish on cue and a CompletionRecorder keeps the group's results in
 * order.
 */
using Ruvon.Core.Commands;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Commands;

public class ParallelCommandTests
{
    /// <summary>
    /// Holds the child's full type name, so renaming or moving TestCommand changes the expected
    /// text.
    /// </summary>
    private const string FailedChildError =
        "Error on execute command Ruvon.Core.Modules.Tests.Commands.TestCommand. Parallel command failed.";

    [Fact]
    public void A_parallel_command_executes_every_child_in_order_and_succeeds_when_the_last_one_does()
    {
        var order = new List<TestCommand>();
        var children = Enumerable.Range(0, 3).Select(_ => new TestCommand(executionOrder: order)).ToArray();
        var group = new ParallelCommand();
        foreach (var child in children) group.Add(child);
        var recorder = new CompletionRecorder(group);

        group.Execute();
        Assert.Equal(children, order);

        // The child added last finishes first, which shows that the group waits for all three and
        // not for the last in the list.
        children[2].Complete(true);
        children[0].Complete(true);
        Assert.Empty(recorder.Results);

        children[1].Complete(true);
        Assert.Equal([true], recorder.Results);
    }

    [Fact]
    public void Two_failing_children_fail_the_group_twice_and_it_never_succeeds()
    {
        using var log = Log.Capture();
        var failsNow = new TestCommand(resultOnExecute: false);
        var succeedsLater = new TestCommand();
        var failsLater = new TestCommand();
        var group = new ParallelCommand();
        group.Add(failsNow);
        group.Add(succeedsLater);
        group.Add(failsLater);
        var recorder = new CompletionRecorder(group);

        group.Execute();
        Assert.Equal([false], recorder.Results);
        // The first child failed inside Execute, yet the next one was still started.
        Assert.Equal(1, succeedsLater.ExecuteCount);

        succeedsLater.Complete(true);
        failsLater.Complete(false);

        Assert.Equal([false, false], recorder.Results);
        Assert.Equal([FailedChildError, FailedChildError], log.Errors);
    }
}
