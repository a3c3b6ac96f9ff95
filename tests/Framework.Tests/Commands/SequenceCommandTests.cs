/*
 * Checks that a SequenceCommand runs its children one after another, starting each only when the
 * one before has succeeded, and that a failure ends it. TestCommand children complete either
 * inside Execute or when the test calls Complete, so both ways of moving on are covered.
 */
using Ruvon.Core.Commands;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Commands;

public class SequenceCommandTests
{
    private const string FailedChildError =
        "Error on execute command Ruvon.Core.Modules.Tests.Commands.TestCommand. Sequence command failed.";

    /// <summary>
    /// Attaches the recorder before the caller can call Execute, so results raised during that call
    /// are recorded too.
    /// </summary>
    private static (SequenceCommand Sequence, CompletionRecorder Recorder) Sequence(params ICommand[] children)
    {
        var sequence = new SequenceCommand();
        foreach (var child in children) sequence.Add(child);
        return (sequence, new CompletionRecorder(sequence));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_the_second_of_three_fails_the_sequence_logs_once_fails_and_never_runs_the_third(bool secondCompletesLater)
    {
        using var log = Log.Capture();
        var first = new TestCommand(resultOnExecute: true);
        // With null the second child is left open after Execute and fails through the Complete
        // call below; with false it fails inside Execute.
        var second = new TestCommand(resultOnExecute: secondCompletesLater ? null : false);
        var third = new TestCommand(resultOnExecute: true);
        var (sequence, recorder) = Sequence(first, second, third);

        sequence.Execute();
        if (secondCompletesLater) second.Complete(false);

        Assert.Equal([false], recorder.Results);
        Assert.True(sequence.IsCompleted);
        Assert.Equal(0, third.ExecuteCount);
        Assert.Equal([FailedChildError], log.Errors);
    }

    [Fact]
    public void Children_completing_later_run_one_at_a_time_in_order()
    {
        var first = new TestCommand();
        var second = new TestCommand();
        var (sequence, recorder) = Sequence(first, second);

        sequence.Execute();
        Assert.Equal((1, 0), (first.ExecuteCount, second.ExecuteCount));

        // The second child is started within this call, so its count can be checked straight away.
        first.Complete(true);
        Assert.Equal(1, second.ExecuteCount);
        Assert.False(sequence.IsCompleted);

        second.Complete(true);
        Assert.Equal([true], recorder.Results);
    }

    [Fact]
    public void A_child_completing_again_is_ignored_after_the_sequence_moved_on()
    {
        var first = new TestCommand();
        var second = new TestCommand();
        var (sequence, recorder) = Sequence(first, second);

        sequence.Execute();
        first.Complete(true);
        // Arrives while the second child is running. Taken as that child's result, it would fail
        // the sequence; the single true below shows it has no effect.
        first.Complete(false);
        second.Complete(true);

        Assert.Equal([true], recorder.Results);
    }
}
