// Clips: keyframe sampling, looping, crossfades, layer weights, property kinds, missing paths, allocation.
using System.Numerics;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Rendering;
using static Ruvon.Engine.Tests.Animation.Ctl;

namespace Ruvon.Engine.Tests.Animation;

/// <summary>
/// The first step after Spawn enters the default state and samples its clips at time 0, so after n
/// steps a clip stands at (n - 1) · 0.25 s. The expected values below follow from that: two steps
/// mean 0.25 s, not 0.5 s.
/// </summary>
public class AnimatorClipTests
{
    private readonly HeadlessHost m_host = new(0.25f); // quarter seconds, so sampled values are exact

    private static readonly float[] s_origin = [0f, 0f, 0f];

    /// <summary>
    /// Builds the path Body/Arm below the animator. The tests call it after Spawn but before the
    /// first step, which is early enough because paths are looked up when a state is entered.
    /// </summary>
    private static Transform Arm(Animator a)
    {
        var body = new SceneObject("Body", a.transform);
        return new SceneObject("Arm", body.transform).transform;
    }

    /// <summary>
    /// X goes from 0 to 4 in one second, so it gains 1 per step. The fifth step reaches the clip's
    /// end at 1 s: the looping clip wraps to 0 there, the other one holds 4.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0f, 1f, 2f, 3f, 0f, 1f })]
    [InlineData(false, new[] { 0f, 1f, 2f, 3f, 4f, 4f })]
    public void A_clip_moves_a_child_over_time_and_loops_or_holds(bool loop, float[] expectedX)
    {
        var a = Spawn(Controller([], State("Run").WithClip(loop, "Body/Arm", "localPosition", (0f, s_origin), (1f, [4f, 2f, 0f]))));
        var arm = Arm(a);
        var xs = new List<float>();
        for (var i = 0; i < expectedX.Length; i++)
        {
            m_host.Step();
            xs.Add(arm.localPosition.X);
        }
        Assert.Equal(expectedX, xs);
        // The last key is (4, 2, 0), so Y has to be half of X at any time; this shows that the
        // components are sampled together.
        Assert.Equal(expectedX[^1] / 2f, arm.localPosition.Y);
    }

    [Fact]
    public void Keyframes_are_interpolated_piecewise()
    {
        var a = Spawn(Controller([], State("S").WithClip(false, "", "localScale", (0f, [1f, 1f, 1f]), (0.5f, [3f, 1f, 1f]), (1f, [3f, 5f, 1f]))));
        // At 0.25 s the clip is halfway through its first segment, so X is halfway from 1 to 3.
        m_host.RunFrames(2);
        Assert.Equal(new Vector3(2f, 1f, 1f), a.transform.localScale);
        // At 0.75 s it is halfway through the second segment: X rests at 3 and Y is halfway from 1
        // to 5.
        m_host.RunFrames(2);
        Assert.Equal(new Vector3(3f, 3f, 1f), a.transform.localScale);
    }

    [Fact]
    public void A_crossfade_blends_shared_tracks_from_the_old_pose_to_the_new()
    {
        // Both states animate localPosition, so that track is blended; localScale has a track in B
        // alone and has no old pose to blend from.
        var c = Controller([Trigger("go")],
            State("A", new AnimatorTransition { destination = "B", duration = 0.5f, conditions = [If("go")] })
                .WithClip(true, "", "localPosition", (0f, s_origin)),
            State("B").WithClip(true, "", "localPosition", (0f, [8f, 0f, 0f])).WithClip(true, "", "localScale", (0f, [2f, 2f, 2f])));
        var a = Spawn(c);
        m_host.Step();
        a.SetTrigger("go");

        var xs = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            m_host.Step();
            xs.Add(a.transform.localPosition.X);
            if (i == 0)
            {
                Assert.Equal("B", a.Current()); // the logic switched at once
                Assert.True(a.IsInTransition(0));
                Assert.Equal(new Vector3(2f), a.transform.localScale); // only B has it: written as is
            }
        }
        // The fade lasts 0.5 s, or two steps: B has weight 0 on the step that switches, then 0.5
        // and 1, which gives 0, 4 and 8. The fourth step shows that the value stays put once the
        // fade is over.
        Assert.Equal([0f, 4f, 8f, 8f], xs);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void A_layer_with_half_weight_blends_over_the_layer_before()
    {
        var c = Controller([], State("Base").WithClip(false, "", "localPosition", (0f, s_origin)));
        // The layer is added before Spawn. Its weight 0.5 takes Y halfway from the base layer's 0
        // to 6, which is 3; at weight 1 it replaces the base value altogether.
        c.layers.Add(new AnimatorLayer { name = "Upper", weight = 0.5f, states = [State("Lift").WithClip(false, "", "localPosition", (0f, [0f, 6f, 0f]))] });
        var a = Spawn(c);
        m_host.Step();
        Assert.Equal(new Vector3(0f, 3f, 0f), a.transform.localPosition);
        a.SetLayerWeight(1, 1f);
        m_host.Step();
        Assert.Equal(new Vector3(0f, 6f, 0f), a.transform.localPosition);
    }

    [Fact]
    public void Active_flag_and_material_values_are_animated_properties()
    {
        // Property names choose the target: the active flag of the object, or a named colour or
        // float of its renderer's material. Values are plain float arrays, so the flag is a number
        // too and falls from 1 to 0 over 0.5 s.
        var a = Spawn(Controller([], State("S")
            .WithClip(false, "Glow", "active", (0f, [1f]), (0.5f, [0f]))
            .WithClip(false, "Glow", "material.color._Color", (0f, [0f, 0f, 0f, 1f]), (1f, [1f, 0.5f, 0f, 1f]))
            .WithClip(false, "Glow", "material.float._Level", (0f, [0f]), (1f, [1f]))));
        var glow = new SceneObject("Glow", a.transform);
        var renderer = glow.AddComponent<MeshRenderer>();
        m_host.RunFrames(2);
        Assert.True(glow.activeSelf); // 0.25: halfway down from 1 is still on
        Assert.Equal(new Color(0.25f, 0.125f, 0f), renderer.material.color);
        Assert.Equal(0.25f, renderer.material.GetFloat("_Level"));
        // The third step reaches 0.5 s, where the flag's value is 0 and the object is switched
        // off.
        m_host.Step();
        Assert.False(glow.activeSelf);
    }

    [Fact]
    public void Ui_fade_slide_and_colour_are_animated_properties()
    {
        var a = Spawn(Controller([], State("S")
            .WithClip(false, "Panel", "ui.alpha", (0f, [0f]), (1f, [1f]))
            .WithClip(false, "Panel", "ui.anchoredPosition", (0f, [0f, -400f]), (1f, [0f, 0f]))
            .WithClip(false, "Panel", "ui.color", (0f, [1f, 1f, 1f, 1f]), (1f, [1f, 0f, 0f, 1f]))));
        var panel = new SceneObject("Panel", a.transform);
        var group = panel.AddComponent<Ruvon.Engine.UI.CanvasGroup>();
        var rect = panel.AddComponent<Ruvon.Engine.UI.RectTransform>();
        var image = panel.AddComponent<Ruvon.Engine.UI.Image>();
        m_host.RunFrames(2);
        // A quarter of the way: alpha is 0.25, Y has risen from -400 to -300, and green and blue
        // have dropped from 1 to 0.75 while red stays at 1.
        Assert.Equal((0.25f, new Vector2(0f, -300f), new Color(1f, 0.75f, 0.75f)), (group.alpha, rect.anchoredPosition, image.color));
    }

    [Fact]
    public void A_missing_path_is_reported_once_and_the_other_tracks_play()
    {
        var c = Controller([Trigger("again")],
            State("S").WithClip(true, "Body/Leg", "localPosition", (0f, s_origin)).WithClip(true, "", "localScale", (0f, [3f, 3f, 3f])));
        // An any-state transition from S to S itself, so that the trigger enters the state a
        // second time.
        c.layers[0].anyStateTransitions.Add(To("S", If("again")));
        var a = Spawn(c);
        Arm(a);
        // Capturing starts after Spawn, so the warning expected below comes from entering the
        // state and not from building the animator.
        using var log = Log.Capture();
        m_host.Step();
        a.SetTrigger("again");
        m_host.RunFrames(2); // the state is entered again: paths are looked up again, the warning is not repeated
        Assert.Equal(["Animation path 'Body/Leg' of controller 'test' was not found under 'hero'."], log.Warnings);
        Assert.Equal(new Vector3(3f), a.transform.localScale);
    }

    [Fact]
    public void Steady_evaluation_allocates_nothing()
    {
        // n and f are never set. Their starting values have to pass n < 5 and f > -1, or the run
        // would stop in one state; they are there so that Int and Float conditions are part of
        // what is measured.
        var c = Controller([Bool("flip"), Trigger("t"), Int("n"), Float("f")],
            State("A", new AnimatorTransition { destination = "B", duration = 0.5f, conditions = [If("flip"), When("n", AnimatorConditionMode.Less, 5)] })
                .WithBehaviours(typeof(Quiet))
                .WithClip(true, "Body/Arm", "localPosition", (0f, s_origin), (1f, [1f, 0f, 0f]))
                .WithClip(true, "", "localEulerAngles", (0f, s_origin), (1f, [0f, 90f, 0f])),
            State("B", To("A", When("flip", AnimatorConditionMode.IfNot), When("f", AnimatorConditionMode.Greater, -1f)))
                .WithBehaviours(typeof(Quiet))
                .WithClip(true, "Body/Arm", "localPosition", (0f, [2f, 0f, 0f])));
        c.layers[0].anyStateTransitions.Add(To("A", If("t")));
        var a = Spawn(c);
        Arm(a);

        // Steps the animator directly, so the host's own work stays out of the measurement. flip
        // changes after three steps, and t fires on each tenth. Run is called directly and never
        // turned into a delegate, so capturing a costs no heap allocation.
        void Run(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                a.SetBool("flip", i % 6 < 3);
                if (i % 10 == 0) a.SetTrigger("t");
                a.Step(0.1f);
            }
        }
        Run(100); // warm up: first calls, first entries
        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb it. Nothing but Run may stand between the two readings, since asserts and
        // GetBehaviours may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(a.GetBehaviours<Quiet>(), q => Assert.True(q.Enters > 100)); // the run did go round the states
    }

    /// <summary>
    /// The callbacks just raise counters, so they add no allocation of their own to the measured
    /// run.
    /// </summary>
    private sealed class Quiet : StateMachineBehaviour
    {
        public int Calls;
        public int Enters;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Enters++;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls++;
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls++;
    }
}
