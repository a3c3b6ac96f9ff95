// Parameters, conditions, exit times and the rules of when transitions are taken.
using Ruvon.Engine.Animation;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using static Ruvon.Engine.Tests.Animation.Ctl;

namespace Ruvon.Engine.Tests.Animation;

/// <summary>
/// Checks when an animator moves between states, by building a small controller, spawning an
/// animator, setting parameters and stepping a headless host by hand. The first step only enters
/// the default state at time 0; each later step adds 0.125 s times the speed and then may take one
/// transition. Setting a parameter moves nothing by itself, so the tests step before they look at
/// the new state. xUnit makes a new instance of the class for each test case, so every case has its
/// own host and starts from frame zero.
/// </summary>
public class AnimatorTransitionTests
{
    private readonly HeadlessHost m_host = new(0.125f); // exact in binary, so exit times fall on known frames

    [Fact]
    public void Transition_is_taken_in_the_next_step_never_inside_SetTrigger()
    {
        // B has no way out, so once it is reached the second assertion on the state cannot be
        // upset by a later move.
        var a = Spawn(Controller([Trigger("go")], State("A", To("B", If("go"))), State("B")));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A")); // the default state before any step

        m_host.Step();
        a.SetTrigger("go");
        Assert.Equal("A", a.Current());
        Assert.True(a.GetBool("go"));

        m_host.Step();
        Assert.Equal("B", a.Current());
        Assert.False(a.GetBool("go")); // consumed by the transition
    }

    [Fact]
    public void Trigger_set_twice_before_a_step_counts_once()
    {
        var a = Spawn(Controller([Trigger("next")], State("A", To("B", If("next"))), State("B", To("C", If("next"))), State("C")));
        m_host.Step();
        a.SetTrigger("next");
        a.SetTrigger("next");
        // The first of these frames takes A to B and consumes the trigger. The other two give a
        // second, queued trigger the chance to show itself by moving on to C.
        m_host.RunFrames(3);
        Assert.Equal("B", a.Current());
    }

    [Fact]
    public void Trigger_stays_set_until_a_transition_that_tests_it_is_taken()
    {
        // A leaves by exit time only; the trigger set meanwhile waits for B's transition.
        var a = Spawn(Controller([Trigger("t")], State("A", To("B").After(0.5f)), State("B", To("C", If("t"))), State("C")));
        m_host.Step();
        a.SetTrigger("t");
        // The state's time is 0 after the first step and 0.25 after these two, still short of the
        // exit time 0.5.
        m_host.RunFrames(2);
        Assert.Equal("A", a.Current());
        Assert.True(a.GetBool("t"));

        m_host.RunFrames(2); // A reaches 0.5 and goes to B; B takes the trigger on the next step
        Assert.Equal("B", a.Current());
        m_host.Step();
        Assert.Equal("C", a.Current());
        Assert.False(a.GetBool("t"));
    }

    [Theory]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 0f, -1f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    public void Conditions_compare_their_parameter(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        // B also needs the trigger, so nothing is tested before the value is set.
        var p = new AnimatorParameter { name = "p", type = type };
        var a = Spawn(Controller([p, Trigger("go")], State("A", To("B", When("p", mode, threshold), If("go"))), State("B")));
        m_host.Step();

        switch (type)
        {
            // The theory passes every value as a float, so it is converted to the parameter's own
            // type here: -1f becomes the integer -1, and for a Bool 1f becomes true and 0f false.
            case AnimatorParameterType.Int: a.SetInteger("p", (int)value); break;
            case AnimatorParameterType.Float: a.SetFloat("p", value); break;
            default: a.SetBool("p", value != 0f); break;
        }
        a.SetTrigger("go");
        m_host.Step();

        Assert.Equal(taken ? "B" : "A", a.Current());
        // The trigger is cleared only when the whole transition is taken. With p failing its test,
        // "go" holds but stays set.
        Assert.Equal(!taken, a.GetBool("go")); // a transition not taken consumes nothing
    }

    [Fact]
    public void Trigger_and_integer_together_choose_the_branch()
    {
        // The level-flow shape: after a won sub-level, "next" goes back to play while sub-levels remain.
        var a = Spawn(Controller([Trigger("next"), Int("left", 2)],
            State("Play", To("Won", If("next"))),
            State("Won", To("Play", If("next"), When("left", AnimatorConditionMode.Greater, 0)),
                         To("Done", If("next"), When("left", AnimatorConditionMode.Equals, 0))),
            State("Done")));
        var visited = new List<string>();
        m_host.Step();
        // "left" starts at 2. Round one lowers it to 1, so Won leads back to Play; round two
        // lowers it to 0, so Won leads to Done and the loop ends. The limit of three rounds keeps
        // a broken flow from looping for ever.
        for (var round = 0; round < 3 && a.Current() != "Done"; round++)
        {
            a.SetInteger("left", a.GetInteger("left") - 1);
            a.SetTrigger("next");
            m_host.Step();
            visited.Add(a.Current());
            // Going to Won consumed the trigger, so it must be set again before Won can be left.
            // The integer then decides between the two transitions that both test it.
            a.SetTrigger("next");
            m_host.Step();
            visited.Add(a.Current());
        }
        Assert.Equal(["Won", "Play", "Won", "Done"], visited);
    }

    [Theory]
    [InlineData(0f, 2)] // the step after the one that entered the state
    [InlineData(0.5f, 5)] // 1 s state, 0.125 s frames: time 0.5 on the fifth step
    [InlineData(1f, 9)]
    public void Exit_time_is_reached_by_normalised_time(float exitTime, int steps)
    {
        var a = Spawn(Controller([], State("A", To("B").After(exitTime)), State("B")));
        // Step n sees the time (n - 1) * 0.125, because the first step enters at 0. Exit time 0.5
        // is therefore met on step 5 and 1 on step 9, and running one step fewer proves the move
        // does not come early.
        m_host.RunFrames(steps - 1);
        Assert.Equal("A", a.Current());
        m_host.Step();
        Assert.Equal("B", a.Current());
    }

    [Fact]
    public void Exit_time_and_conditions_must_both_hold()
    {
        var a = Spawn(Controller([Bool("b")], State("A", To("B", If("b")).After(0.25f)), State("B")));
        // The condition holds from before the first step, so from here on only the exit time can
        // keep the animator in A.
        a.SetBool("b", true);
        m_host.Step();
        Assert.Equal("A", a.Current()); // condition holds, time 0 < 0.25
        m_host.Step();
        Assert.Equal("A", a.Current()); // 0.125
        m_host.Step();
        Assert.Equal("B", a.Current()); // 0.25
    }

    [Fact]
    public void Any_state_transitions_come_before_the_state_own()
    {
        var c = Controller([Trigger("t")], State("A", To("B", If("t"))), State("B"), State("C"));
        // Both transitions test the same trigger and both could be taken from A. Ending in C
        // rather than B shows which of them was tried first.
        c.layers[0].anyStateTransitions.Add(To("C", If("t")));
        var a = Spawn(c);
        m_host.Step();
        a.SetTrigger("t");
        m_host.Step();
        Assert.Equal("C", a.Current());
    }

    [Theory]
    [InlineData(true, new[] { "A.Exit", "A.Enter", "A.Update" })]
    [InlineData(false, new[] { "A.Update" })]
    public void Any_state_transition_to_the_current_state_reenters_only_when_allowed(bool toSelf, string[] expected)
    {
        var journal = new List<string>();
        var c = Controller([Trigger("hit")], State("A").WithBehaviours(typeof(Recording)));
        var t = To("A", If("hit"));
        t.canTransitionToSelf = toSelf;
        c.layers[0].anyStateTransitions.Add(t);
        var a = Spawn(c, journal);
        // One step to enter and two to advance leave the time at 0.25, away from zero, so that a
        // reset by re-entry can be seen.
        m_host.RunFrames(3);
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // Drops the first enter and the updates so far, leaving only what the step with the
        // trigger writes.
        journal.Clear();
        a.SetTrigger("hit");
        m_host.Step();
        Assert.Equal(expected, journal);
        Assert.Equal(toSelf ? 0f : 0.375f, a.GetCurrentAnimatorStateInfo(0).normalizedTime); // entering resets the time
        // A self transition that is not allowed counts as not taken, so it leaves the trigger set
        // as well as the time running on to 0.375.
        Assert.Equal(!toSelf, a.GetBool("hit"));
    }

    [Fact]
    public void At_most_one_transition_per_layer_per_step()
    {
        // Every transition holds at once; a cycle must not spin inside one frame.
        var a = Spawn(Controller([Bool("on")], State("A", To("B", If("on"))), State("B", To("A", If("on")))));
        a.SetBool("on", true);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            m_host.Step();
            seen.Add(a.Current());
        }
        Assert.Equal(["A", "B", "A", "B"], seen); // the first step's move is entering A
    }

    [Fact]
    public void Speed_zero_freezes_time_but_transitions_and_updates_go_on()
    {
        var journal = new List<string>();
        var a = Spawn(Controller([Trigger("go")],
            State("A", To("B", If("go"))).WithBehaviours(typeof(Recording)),
            State("B", To("C").After(0.5f)).WithBehaviours(typeof(Recording)),
            State("C")), journal);
        // Set before the first step, so the time has never advanced when it is read below.
        a.speed = 0f;
        m_host.RunFrames(3);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(["A.Enter", "A.Update", "A.Update", "A.Update"], journal);

        a.SetTrigger("go");
        // The first frame enters B; in the other two B's time stays at 0, short of its exit time
        // 0.5.
        m_host.RunFrames(3);
        Assert.Equal("B", a.Current()); // taken although time stands; B's exit time is never reached
        a.speed = 2f;
        // At speed 2 a frame of 0.125 s adds 0.25 to the time. This step reaches 0.25 and the next
        // reaches 0.5, which lets B go to C.
        m_host.Step();
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        m_host.Step();
        Assert.Equal("C", a.Current());
    }

    [Theory]
    [InlineData("Idle", true)]
    [InlineData("Base.Idle", true)]
    [InlineData("Upper.Idle", false)]
    [InlineData("Idl", false)]
    [InlineData("Base.Idl", false)]
    [InlineData("Base", false)]
    [InlineData("BaseXIdle", false)]
    public void IsName_matches_the_state_name_with_or_without_its_layer(string name, bool matches)
    {
        var a = Spawn(Controller([], State("Idle")));
        m_host.Step();
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(matches, info.IsName(name));
        // The short hash covers the state name alone, and the full one covers the layer name, a
        // dot and the state name. They are compared with StringToHash so that no hash value is
        // written into the test.
        Assert.Equal(Animator.StringToHash("Idle"), info.shortNameHash);
        Assert.Equal(Animator.StringToHash("Base.Idle"), info.fullPathHash);
    }

    [Fact]
    public void Layers_run_their_own_states()
    {
        var c = Controller([Trigger("wave")], State("Idle"));
        // The default state is named and is not the first in the list. Only Rest leads to Wave, so
        // reaching Wave also proves that the layer started in Rest and not in Hold.
        c.layers.Add(new AnimatorLayer { name = "Upper", defaultState = "Rest", states = [State("Hold"), State("Rest", To("Wave", If("wave"))), State("Wave")] });
        var a = Spawn(c);
        m_host.Step();
        // Parameters belong to the animator and not to a layer. The base layer has no transition
        // that tests this one, so it stays in Idle while the upper layer moves.
        a.SetTrigger("wave");
        m_host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base.Idle"));
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Upper.Wave"));
        Assert.Equal(1, a.GetLayerIndex("Upper"));
    }

    [Fact]
    public void Parameter_ids_reach_the_same_values_as_names()
    {
        var a = Spawn(Controller([Trigger("run"), Bool("isFlying"), Int("n"), Float("f")], State("A", To("B", If("run"))), State("B")));
        // StringToHash turns a name into the id that the overloads taking an int expect. Values
        // written by id are read back by name below, and the float by id as well.
        a.SetBool(Animator.StringToHash("isFlying"), true);
        a.SetInteger(Animator.StringToHash("n"), 7);
        a.SetFloat(Animator.StringToHash("f"), 1.5f);
        a.SetTrigger(Animator.StringToHash("run"));
        Assert.True(a.GetBool("isFlying"));
        Assert.Equal(7, a.GetInteger("n"));
        Assert.Equal(1.5f, a.GetFloat(Animator.StringToHash("f")));
        a.ResetTrigger(Animator.StringToHash("run"));
        m_host.Step();
        Assert.Equal("A", a.Current());
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_warn_once_and_change_nothing()
    {
        var a = Spawn(Controller([Bool("b")], State("A")));
        // Capturing starts after the spawn, so the list compared at the end holds only what the
        // calls below cause.
        using var log = Log.Capture();
        a.SetInteger("missing", 1);
        // The second use of a missing name adds no warning, though it passes another value.
        a.SetInteger("missing", 2);
        a.SetInteger("b", 1);
        // This call is mistyped too, but "b" has already been warned about by the line above. The
        // limit is one warning per parameter, not one per kind of call.
        a.SetTrigger("b");
        // Reading an unknown integer gives 0 rather than throwing.
        Assert.Equal(0, a.GetInteger("missing"));
        Assert.False(a.GetBool("b"));
        Assert.Equal(
            ["The animator on 'hero' has no parameter 'missing'.", "Parameter 'b' of the animator on 'hero' is of type Bool, not Int."],
            log.Warnings);
    }
}
