/*
 * Checks that R3 timers, intervals, frame streams and the UTC clock advance with the engine loop
 * instead of wall time. The constructor installs the loop's defaults and obtains its ReactiveLoop
 * service before a test subscribes. Tests then run frames of 0.02 seconds and compare frame
 * numbers or elapsed time.
 */
using R3;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Reactive;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Tests.Contexts;

public class ReactiveLoopTests
{
    private readonly HeadlessHost m_host = new(0.02f);

    public ReactiveLoopTests()
    {
        ReactiveLoop.InstallDefaults();
        m_host.Loop.GetService<ReactiveLoop>();
    }

    [Fact]
    public void A_one_second_timer_fires_after_fifty_frames_of_a_fiftieth()
    {
        var firedAt = -1;
        using var timer = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => firedAt = Time.frameCount);
        m_host.RunFrames(49);
        // 49 frames of 0.02 make 0.98 seconds, just short; the fiftieth reaches 1.00.
        Assert.Equal(-1, firedAt);
        m_host.RunFrames(1);
        Assert.Equal(50, firedAt);
    }

    [Fact]
    public void Game_time_timers_follow_the_time_scale_and_the_default_does_not()
    {
        var loop = ReactiveLoop.Current;
        int gameAt = -1, realAt = -1;
        using var game = Observable.Timer(TimeSpan.FromSeconds(0.2), loop.GameTime).Subscribe(_ => gameAt = Time.frameCount);
        using var real = Observable.Timer(TimeSpan.FromSeconds(0.2)).Subscribe(_ => realAt = Time.frameCount);
        Time.timeScale = 0.5f;
        m_host.RunFrames(25);
        // Unscaled, 0.2 / 0.02 gives frame 10. At half scale a frame adds 0.01 of game time,
        // giving frame 20.
        Assert.Equal(10, realAt);
        Assert.Equal(20, gameAt);
    }

    [Fact]
    public void Intervals_and_frame_streams_run_in_step_with_the_loop()
    {
        var ticks = 0;
        var frames = new List<long>();
        using var interval = Observable.Interval(TimeSpan.FromSeconds(0.1)).Subscribe(_ => ticks++);
        using var everyFrame = Observable.EveryUpdate().Subscribe(_ => frames.Add(Time.frameCount));
        m_host.RunFrames(20);
        // 20 frames cover 0.4 seconds, which holds four intervals of 0.1.
        Assert.Equal(4, ticks);
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (long)i), frames);
    }

    [Fact]
    public void The_utc_clock_moves_with_unscaled_time_from_its_anchor()
    {
        var anchor = new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);
        ReactiveLoop.Current.SetStartUtc(anchor);
        // Stops game time, so the 2 seconds from 100 frames can only come from unscaled time.
        Time.timeScale = 0f;
        m_host.RunFrames(100);
        var now = ObservableSystem.DefaultTimeProvider.GetUtcNow();
        Assert.InRange((now - anchor).TotalSeconds, 1.999, 2.001);
    }
}
