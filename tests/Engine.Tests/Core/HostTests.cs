/*
 * Checks how a host runs its loop and how it boots one: frame limits and quitting, fixed time,
 * refused options, and a boot on a worker thread beside the host's own start. The run tests drive
 * a HeadlessHost with a chosen frame length and read the frame count and Time afterwards. The boot
 * tests use SlowStartHost, which passes the boot and a start action to BootBeside, and then check
 * threads, the current loop and errors.
 */
using Ruvon.Engine.Audio;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Input;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Tests.Core;

public class HostTests
{
    public static TheoryData<int?, bool, int, float> Runs => new()
    {
        // frame limit, quit at frame 5, frames run, length of the last frame
        { 12, false, 12, 0.1f },
        { 3, true, 3, 0.1f },
        { null, true, 5, 0.1f },
        { 400, true, 5, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_ends_at_the_frame_limit_or_when_the_game_quits(int? frames, bool quit, int expectedFrames, float lastFrame)
    {
        using var host = new HeadlessHost(0.1f);
        var firstFrames = 0;
        host.FirstFrameEnded += () => firstFrames++;
        if (quit)
            host.Loop.FrameEnded += () =>
            {
                // Asked for at the end of frame 5, so that frame still counts and no sixth begins.
                // With a limit of 3 the run is over before this condition is met.
                if (Time.frameCount == 5) host.Loop.RequestQuit();
            };
        host.Run(new RunLimits { Frames = frames });
        Assert.Equal(expectedFrames, host.FramesRun);
        Assert.Equal(expectedFrames, Time.frameCount);
        Assert.Equal(lastFrame, Time.unscaledDeltaTime);
        Assert.Equal(1, firstFrames);
    }

    [Fact]
    public void Fixed_time_counts_every_frame_as_a_sixtieth_whatever_the_clock_says()
    {
        using var host = new HeadlessHost(0.25f);
        host.Run(new RunLimits { Frames = 30, FixedTime = true });
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime);
        // 30 frames of 1/60 make 0.5 seconds; the host's own step of 0.25 would have made 7.5.
        Assert.Equal(0.5, Time.timeAsDouble, 4);
    }

    [Fact]
    public void A_host_that_draws_nothing_refuses_a_screenshot_and_a_limit_must_be_positive()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => host.Run(new RunLimits { Frames = 1, Screenshot = "x.png" }));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Run(new RunLimits { Frames = 0 }));
        // Both refusals have to come before the first frame is run.
        Assert.Equal(0, Time.frameCount);
    }

    /// <summary>A host whose start of its own runs on the calling thread while the boot runs on a worker.</summary>
    private sealed class SlowStartHost(Action start) : GameHost(new ScriptedInput(), NullRenderer.Instance)
    {
        public override IInputSource Input => Loop.InputSource;
        public override IRenderer Renderer => NullRenderer.Instance;
        public override IFrameClock Clock { get; } = new SteppedClock(FixedFrameSeconds);
        public override IAudioDevice Audio { get; } = new NullAudioDevice();

        public override void Boot(Action<GameLoop> boot) => BootBeside(boot, start);
    }

    [Fact]
    public void A_boot_beside_the_hosts_start_runs_on_the_loop_and_hands_it_back_with_awaited_work_resuming_on_the_loop()
    {
        var caller = Environment.CurrentManagedThreadId;
        int? startThread = null, bootThread = null, resumedThread = null;
        GameLoop? currentInBoot = null;
        // Keeps SetResult from running the rest of Waits inline, so the recorded thread shows
        // where the loop resumed it.
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var host = new SlowStartHost(() => startThread = Environment.CurrentManagedThreadId);
        _ = new HeadlessHost(); // another loop is current on this thread until the boot hands the host's back

        host.Boot(loop =>
        {
            bootThread = Environment.CurrentManagedThreadId;
            currentInBoot = GameLoop.Current;
            // Seeds on the worker thread; the end of the test reads the generator on the calling
            // thread to see that the state came across.
            Random.InitState(3);
            // Returns at its first await because the answer is still open, so the boot can finish
            // while the work is pending.
            Waits();
        });
        async void Waits()
        {
            await answer.Task;
            resumedThread = Environment.CurrentManagedThreadId;
        }

        Assert.Equal(caller, startThread);
        Assert.NotEqual(caller, bootThread);
        Assert.Same(host.Loop, currentInBoot);
        Assert.Same(host.Loop, GameLoop.Current);
        answer.SetResult();
        // The continuation needs running frames to be picked up; without them resumedThread would
        // still be null.
        host.Run(RunLimits.ForFrames(2));
        Assert.Equal(caller, resumedThread);
        var reference = new RandomGenerator();
        reference.InitState(3);
        // A separate generator with the same seed supplies the expected first value.
        Assert.Equal(reference.Value, Random.value);
    }

    [Fact]
    public void A_failed_boot_beside_the_start_is_thrown_to_the_caller_after_the_start_ends()
    {
        var started = false;
        using var host = new SlowStartHost(() => started = true);
        // Assert.Throws accepts only this exact type, so the worker's exception must arrive
        // unwrapped.
        var failure = Assert.Throws<InvalidOperationException>(() => host.Boot(_ => throw new InvalidOperationException("no catalog")));
        Assert.Equal("no catalog", failure.Message);
        Assert.True(started);
        // The loop is handed back to the caller even when its boot failed.
        Assert.Same(host.Loop, GameLoop.Current);
    }
}
