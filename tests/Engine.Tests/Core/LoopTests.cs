/*
 * Checks what one frame of the loop does to fixed ticks, the clock, focus and audio, input edges
 * and work posted from other threads. HeadlessHost advances time by a set frame length, so tick
 * counts and times can be worked out exactly. Each test makes its host first, because scene
 * objects, Time and Input are then used without a reference to it. State is set up between steps
 * and read after them, or in FrameEnded where every frame matters.
 */
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Input;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Tests.Core;

public class LoopTests
{
    private sealed class TickCounter : Behaviour
    {
        public int Ticks;
        public float LastDelta;
        protected override void FixedUpdate()
        {
            Ticks++;
            // Read inside FixedUpdate, where deltaTime is the fixed step of 0.02 s and not the
            // length of the frame.
            LastDelta = Time.deltaTime;
        }
    }

    /// <summary>
    /// Ticks are scaled time divided by 0.02 s: 60 frames of 1/60 s give 1 s and 50 ticks, at half
    /// speed 25. Six frames of 1 s count as 6 × 1/3 = 2 s, so 100 ticks.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50, 1f, 50)]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(1f / 30f, 30, 1f, 50)]
    [InlineData(0.02f, 50, 0.5f, 25)]
    [InlineData(0.02f, 50, 0f, 0)]
    [InlineData(1f, 6, 1f, 100)] // each long frame is cut to a third of a second
    public void Fixed_ticks_come_from_scaled_time(float frame, int frames, float scale, int expectedTicks)
    {
        var host = new HeadlessHost(frame);
        var counter = new SceneObject("c").AddComponent<TickCounter>();
        Time.timeScale = scale;
        host.RunFrames(frames);
        Assert.Equal(expectedTicks, counter.Ticks);
        // With no tick LastDelta is still 0, so there is nothing to compare.
        if (expectedTicks > 0) Assert.Equal(0.02f, counter.LastDelta);
    }

    [Theory]
    [InlineData(true, false, 50)]  // runs in the background: the focus does not matter
    [InlineData(false, true, 50)]
    [InlineData(false, false, 0)]  // stands still without the focus
    public void Without_the_focus_a_game_that_does_not_run_in_the_background_stands_still_and_its_audio_pauses(bool background, bool focus, int expectedTicks)
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("c").AddComponent<TickCounter>();
        host.Loop.App.RunInBackground = background;
        host.Loop.App.SetFocus(focus);
        host.RunFrames(60);
        Assert.Equal(expectedTicks, counter.Ticks);
        Assert.Equal(expectedTicks * 0.02f, Time.time, 3);
        // Unscaled time runs on without the focus: 60 frames of the default length make 1 s in all
        // three cases.
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.Equal(expectedTicks == 0, host.Audio.Paused);

        host.Loop.App.SetFocus(true);
        host.RunFrames(60);
        // Exactly 50 more ticks for the next second, so the time spent standing still is not made
        // up afterwards.
        Assert.Equal(expectedTicks + 50, counter.Ticks);
        Assert.False(host.Audio.Paused);
    }

    [Fact]
    public void Time_values_advance_with_the_steps()
    {
        var host = new HeadlessHost(0.1f);
        Time.timeScale = 0.5f;
        // Ten frames of 0.1 s at half speed: 0.5 s of scaled time and 1 s unscaled. The real time
        // follows the host's frames too, not the wall clock.
        host.RunFrames(10);
        Assert.Equal(10, Time.frameCount);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.5f, Time.time, 4);
        Assert.Equal(1f, Time.unscaledTime, 4);
        Assert.Equal(1f, Time.realtimeSinceStartup, 4);
    }

    [Fact]
    public void Scripted_input_gives_down_held_and_up_on_the_right_frames()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        // Sampled at the end of each frame, so an entry shows what code saw during that frame:
        // down with held, then held alone, then up alone, then nothing.
        host.Loop.FrameEnded += () => seen.Add($"{Input.Input.primaryDown}/{Input.Input.primaryHeld}/{Input.Input.primaryUp}");
        host.Input.PressPrimary(new Vector2(10, 20));
        host.RunFrames(2);
        host.Input.ReleasePrimary();
        host.RunFrames(2);
        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "False/False/False"], seen);
        Assert.Equal(new Vector2(10, 20), Input.Input.pointerPosition);

        host.Input.PressKey(KeyCode.F1);
        host.Step();
        Assert.True(Input.Input.GetKeyDown(KeyCode.F1));
        host.Step();
        Assert.True(Input.Input.GetKey(KeyCode.F1));
        Assert.False(Input.Input.GetKeyDown(KeyCode.F1));
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_frames_reads_down_and_up_in_one_frame_only()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        host.Loop.FrameEnded += () => seen.Add($"{Input.Input.GetKeyDown(KeyCode.Enter)}/{Input.Input.GetKey(KeyCode.Enter)}/{Input.Input.GetKeyUp(KeyCode.Enter)}");
        // The key is already up again when the frame reads it, so held stays false while down and
        // up are both true.
        host.Input.TapKey(KeyCode.Enter);
        host.RunFrames(2);
        // A press reported beside the held state counts once, not again when the state shows it.
        host.Input.TapKey(KeyCode.Enter);
        host.Input.PressKey(KeyCode.Enter);
        host.RunFrames(2);
        Assert.Equal(["True/False/True", "False/False/False", "True/True/True", "False/True/False"], seen);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_loop_thread_at_the_next_frame()
    {
        var host = new HeadlessHost();
        var loopThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        int? ranAtFrame = null;
        var poster = new Thread(() => host.Loop.MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranAtFrame = Time.frameCount;
        }));
        poster.Start();
        // Joining makes sure the work is queued before the check, so the null that follows means
        // it was not run on the posting thread.
        poster.Join();
        Assert.Null(ranOn);
        host.Step();
        Assert.Equal(loopThread, ranOn);
        // The frame count is already 1 when the work runs, so it belongs to the first frame and
        // not to the moment before it.
        Assert.Equal(1, ranAtFrame);
    }
}
