using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Tests.Core;

public class FramePacerTests
{
    public static TheoryData<string, double, int, double, int, int> Runs => new()
    {
        // what the frames do, each sleep's overshoot (ms), the frame that takes 2 s (or, negative, 100 ms), where 600
        // frames end (s), the fewest and most frames that go on without a sleep
        { "steady 5 ms frames, each sleep 3 ms long: nothing adds up", 3, 0, 10.003, 0, 0 },
        { "one 100 ms frame: made up by the next few frames", 0, -100, 10.0, 2, 10 },
        { "a 2 s stall at frame 100: counted afresh after it, not raced through", 0, 100, 2 + 599 / 60.0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Frames_are_held_to_their_due_times_counted_from_the_start(string what, double overshootMs, int slowFrame, double endsAt, int fewestUnslept, int mostUnslept)
    {
        var clock = new ManualTimeProvider(DateTimeOffset.UnixEpoch);
        var sleeps = 0;
        var pacer = new FramePacer(60, clock, span =>
        {
            Assert.True(span > TimeSpan.Zero, what);
            sleeps++;
            clock.Advance(span + TimeSpan.FromMilliseconds(overshootMs));
        });
        for (var frame = 1; frame <= 600; frame++)
        {
            var work = frame == slowFrame ? 2000 : frame == -slowFrame ? 100 : 5;
            clock.Advance(TimeSpan.FromMilliseconds(work));
            pacer.FrameDone();
        }
        Assert.Equal(endsAt, (clock.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds, 3);
        Assert.InRange(600 - sleeps, fewestUnslept, mostUnslept);
    }
}
