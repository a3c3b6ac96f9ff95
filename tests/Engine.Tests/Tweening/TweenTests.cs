/*
 * Plays tweens on a HeadlessHost with a fixed frame length and checks the values they write. A
 * test that plays tweens creates its host first, then the tweens, and then moves time on with
 * RunFrames or Step. Box is the plain object whose fields the tweens read and write through getter
 * and setter lambdas. Frame counts are picked to land on the moments of interest: at 0.1 s a
 * frame, 0.7 s is frame 7.
 */
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;
using Ruvon.Engine.Tweening;

namespace Ruvon.Engine.Tests.Tweening;

public class TweenTests
{
    private sealed class Box
    {
        public float Value;
        public Vector3 Position;
        public Color Tint = Color.white;
    }

    /// <summary>
    /// Read from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_reaches_the_end_value_exactly_at_the_duration(Ease ease)
    {
        var host = new HeadlessHost(1f / 60f);
        var box = new Box { Value = 3f, Position = new Vector3(1f, 2f, 3f) };
        // The first two numbers have no exact float form, and the sizes differ widely. Adding the
        // full distance to the start can miss the end by a rounding error, which the exact
        // comparisons below would catch.
        var end = new Vector3(-7.3f, 0.1f, 1e3f);
        var endTint = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var completed = 0;
        Tween.To(() => box.Value, v => box.Value = v, 17.77f, 0.5f).SetEase(ease).OnComplete(() => completed++);
        Tween.To(() => box.Position, v => box.Position = v, end, 0.5f).SetEase(ease);
        Tween.To(() => box.Tint, v => box.Tint = v, endTint, 0.5f).SetEase(ease);

        // 29 frames are about 0.483 s, just short of the half second, so nothing may have finished
        // yet.
        host.RunFrames(29);
        Assert.NotEqual(17.77f, box.Value);
        Assert.Equal(0, completed);
        host.Step(); // the 30th frame: half a second
        Assert.Equal(17.77f, box.Value);
        Assert.Equal(end, box.Position);
        Assert.Equal(endTint, box.Tint);
        Assert.Equal(1, completed);
        // Further frames must not report completion a second time.
        host.RunFrames(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tween.activeCount);
    }

    [Fact]
    public void Eases_keep_their_shape_between_the_ends()
    {
        Assert.Equal(0.5f, EaseCurves.Evaluate(Ease.Linear, 0.5f));
        // Worked at one half: 1 - 0.5 * 0.5 is 0.75 for OutQuad, and 0.5 cubed is 0.125 for
        // InCubic.
        Assert.Equal(0.75f, EaseCurves.Evaluate(Ease.OutQuad, 0.5f), 5);
        Assert.Equal(0.125f, EaseCurves.Evaluate(Ease.InCubic, 0.5f), 5);
        Assert.True(EaseCurves.Evaluate(Ease.InBack, 0.2f) < 0f);       // pulls back first
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.7f) > 1f);      // overshoots
        Assert.True(EaseCurves.Evaluate(Ease.OutElastic, 0.15f) > 1f);
        Assert.Equal(1f, EaseCurves.Evaluate(Ease.OutBounce, 1f / 2.75f), 4); // the first bounce touches the end
        Assert.Equal(MathF.Sqrt(0.75f), EaseCurves.Evaluate(Ease.OutCirc, 0.5f), 5);
        Assert.Equal(MathF.Sin(MathF.PI / 4f), EaseCurves.Evaluate(Ease.OutSine, 0.5f), 5);
    }

    [Fact]
    public void Delay_loops_and_yoyo_follow_the_clock()
    {
        var host = new HeadlessHost(0.1f);
        var box = new Box();
        var steps = 0;
        // The delay ends at 0.5 s and the loops at 1.5, 2.5 and 3.5 s, so the marks are frames 5,
        // 15, 25 and 35. The delay comes once, not before each loop.
        Tween.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => steps++);
        box.Value = 2f; // read when the tween starts, after its delay
        host.RunFrames(5);
        Assert.Equal(2f, box.Value);
        host.RunFrames(10);  // end of the first loop
        Assert.Equal(10f, box.Value, 4);
        // Frame 20: the second loop runs from 10 back to 2, and its middle is 6.
        host.RunFrames(5);   // half way back
        Assert.Equal(6f, box.Value, 4);
        host.RunFrames(5);
        Assert.Equal(2f, box.Value, 4);
        host.RunFrames(10);  // the third loop goes forward again and ends on the end value
        Assert.Equal(10f, box.Value);
        Assert.Equal(3, steps);
        Assert.False(Tween.IsTweening(box));
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        var host = new HeadlessHost(0.1f);
        var scaled = new Box();
        var unscaled = new Box();
        Tween.To(() => scaled.Value, v => scaled.Value = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled.Value, v => unscaled.Value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Set after both tweens exist, so the scale is applied as they run and not fixed at
        // creation.
        Time.timeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(0f, scaled.Value);
        // Five frames of 0.1 s are half of the one-second tween, though scaled time stood still.
        Assert.Equal(0.5f, unscaled.Value, 4);
    }

    [Fact]
    public void Killing_by_target_or_id_stops_only_those_and_can_complete_them()
    {
        var host = new HeadlessHost(0.1f);
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var completed = new List<string>();
        var killed = new List<string>();
        // One tween is found by its target and one by its id; the third is left alone to show that
        // a kill does not spill over.
        Tween.To(() => a.Value, v => a.Value = v, 1f, 1f).SetTarget(a).OnComplete(() => completed.Add("a")).OnKill(() => killed.Add("a"));
        Tween.To(() => b.Value, v => b.Value = v, 1f, 1f).SetId("panel").OnComplete(() => completed.Add("b")).OnKill(() => killed.Add("b"));
        Tween.To(() => c.Value, v => c.Value = v, 1f, 1f).SetTarget(c).OnComplete(() => completed.Add("c"));
        host.RunFrames(3);
        // Kept to check that a killed tween stays where it was and neither finishes nor jumps
        // back.
        var aAtKill = a.Value;

        Assert.Equal(1, Tween.Kill(a));
        // With complete set, the tween jumps to its end value and reports both completion and the
        // kill; the plain kill above reports only the kill.
        Assert.Equal(1, Tween.Kill("panel", complete: true));
        Assert.Equal(1f, b.Value); // completed on the spot
        host.RunFrames(3);
        Assert.Equal(aAtKill, a.Value);
        Assert.Equal(["b"], completed);
        Assert.Equal(["a", "b"], killed);
        Assert.True(Tween.IsTweening(c));
        host.RunFrames(10);
        Assert.Equal(["b", "c"], completed);
        // This tween is already gone, so nothing is counted.
        Assert.Equal(0, Tween.Kill(a));
    }

    [Fact]
    public void A_sequence_appends_joins_inserts_and_calls_back_on_its_timeline()
    {
        var host = new HeadlessHost(0.1f);
        var x = new Box();
        var y = new Box();
        var z = new Box();
        var log = new List<string>();
        var s = Tween.Sequence();
        // Append adds at the end of the timeline, Join starts together with the tween appended
        // last, and Insert takes an absolute time without moving the rest.
        s.AppendInterval(0.2f)
            .Append(Tween.To(() => x.Value, v => x.Value = v, 1f, 0.5f).SetEase(Ease.Linear))      // 0.2 – 0.7
            .Join(Tween.To(() => y.Value, v => y.Value = v, 2f, 0.3f).SetEase(Ease.Linear))        // 0.2 – 0.5
            .AppendCallback(() => log.Add($"mid {Time.frameCount}"))                              // at 0.7
            .Append(Tween.To(() => x.Value, v => x.Value = v, 5f, 0.4f).SetEase(Ease.Linear))      // 0.7 – 1.1
            .Insert(0f, Tween.To(() => z.Value, v => z.Value = v, 3f, 0.1f).SetEase(Ease.Linear)); // 0 – 0.1
        s.OnComplete(() => log.Add($"done {Time.frameCount}"));
        // The appended parts add up: 0.2 + 0.5 + 0.4. The joined and inserted tweens end earlier
        // and add nothing.
        Assert.Equal(1.1f, s.duration, 5);
        Assert.Equal(1, Tween.activeCount); // the sequence plays its tweens

        host.RunFrames(1);
        // At 0.1 s the inserted tween is done, while x and y still wait for the opening interval
        // to end.
        Assert.Equal((0f, 0f, 3f), (x.Value, y.Value, z.Value));
        host.RunFrames(4); // 0.5 s
        // x is 0.3 s into its 0.5 s, which gives 0.6; y ends at this very moment.
        Assert.Equal(0.6f, x.Value, 4);
        Assert.Equal(2f, y.Value);
        host.RunFrames(2); // 0.7 s
        Assert.Equal(1f, x.Value);
        Assert.Equal(["mid 7"], log);
        host.RunFrames(2); // 0.9 s: the second tween of x started from where the first ended
        // Half way from 1 to 5. Had the start been read when the sequence was built, x would run
        // from 0 and stand at 2.5.
        Assert.Equal(3f, x.Value, 4);
        host.RunFrames(2);
        Assert.Equal(5f, x.Value);
        Assert.Equal(["mid 7", "done 11"], log);
    }

    [Fact]
    public void A_restarting_sequence_starts_each_loop_from_the_first_values()
    {
        var host = new HeadlessHost(0.1f);
        var box = new Box();
        var s = Tween.Sequence();
        // The second tween takes over at 4, where the first one ends, so one loop runs from 0
        // through 4 to 8 in 0.4 s.
        s.Append(Tween.To(() => box.Value, v => box.Value = v, 4f, 0.2f).SetEase(Ease.Linear))
            .Append(Tween.To(() => box.Value, v => box.Value = v, 8f, 0.2f).SetEase(Ease.Linear));
        s.SetLoops(2);
        host.RunFrames(4);
        Assert.Equal(8f, box.Value);
        host.RunFrames(1);
        // Half way from 0 to 4. If the new loop started from the 8 left behind, this would be 6.
        Assert.Equal(2f, box.Value, 4); // the second loop: back at 0, moving to 4
        host.RunFrames(3);
        Assert.Equal(8f, box.Value);
        // Eight frames cover both loops, after which the sequence is no longer active.
        Assert.False(s.IsActive());
    }
}
