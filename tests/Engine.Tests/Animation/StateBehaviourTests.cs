// State behaviours: call order, creation and injection hooks, failures, and what disabling does to them.
using Ruvon.Engine.Animation;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using static Ruvon.Engine.Tests.Animation.Ctl;

namespace Ruvon.Engine.Tests.Animation;

/// <summary>
/// Checks the calls that state behaviours get from their animator and what interrupts them. Most
/// tests spawn an animator whose recording behaviours share one journal, step the host and compare
/// the whole list, so a missing, extra or misplaced call fails the test. Clearing the journal
/// midway leaves only the calls of the part under test. The creation tests instead reach for the
/// AnimatorSystem service of the host's loop, whose hooks must be set before a controller is
/// assigned, since behaviours are made then.
/// </summary>
public class StateBehaviourTests
{
    private readonly HeadlessHost m_host = new(0.02f);

    /// <summary>
    /// Two behaviours per state show the order within a state as well as between states. No
    /// transition tests "n"; it is there to show whether parameter values outlive a disable.
    /// </summary>
    private static AnimatorController TwoStates() => Controller([Trigger("go"), Int("n")],
        State("A", To("B", If("go"))).WithBehaviours(typeof(Recording), typeof(SecondRecording)),
        State("B", To("A", If("go"))).WithBehaviours(typeof(Recording), typeof(SecondRecording)));

    [Fact]
    public void Exit_of_the_old_state_comes_before_enter_and_update_of_the_new_one()
    {
        var journal = new List<string>();
        var a = Spawn(TwoStates(), journal);
        Assert.Empty(journal); // the default state is entered by the first step, not while waking

        m_host.Step();
        Assert.Equal(["A.Enter", "2:A.Enter", "A.Update", "2:A.Update"], journal);

        journal.Clear();
        a.SetTrigger("go");
        Assert.Empty(journal);
        m_host.Step();
        // All exits of the old state run before any enter of the new one, and the new state gets
        // its update in the same step. A gets no update in the step that leaves it.
        Assert.Equal(["A.Exit", "2:A.Exit", "B.Enter", "2:B.Enter", "B.Update", "2:B.Update"], journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_resets_to_the_default_state_unless_asked_to_keep_it(bool keep)
    {
        var journal = new List<string>();
        var a = Spawn(TwoStates(), journal);
        a.keepAnimatorStateOnDisable = keep;
        m_host.Step();
        a.SetTrigger("go");
        a.SetInteger("n", 5);
        // The animator is now in B with "n" at 5, so both differ from the defaults and a reset can
        // be told from a kept state.
        m_host.Step();
        journal.Clear();

        a.enabled = false;
        m_host.Step();
        a.enabled = true;
        m_host.Step();

        if (keep)
        {
            // Kept, B is neither left nor entered again: it goes on with an update, and its time
            // runs on from where it stood.
            Assert.Equal(["B.Update", "2:B.Update"], journal);
            Assert.Equal("B", a.Current());
            Assert.Equal(5, a.GetInteger("n"));
            Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 0f);
        }
        else
        {
            // B's exit comes from the disabling. A is entered by the step after enabling, at time
            // 0 and with "n" back at its default 0.
            Assert.Equal(["B.Exit", "2:B.Exit", "A.Enter", "2:A.Enter", "A.Update", "2:A.Update"], journal);
            Assert.Equal("A", a.Current());
            Assert.Equal(0, a.GetInteger("n"));
            Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        }
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("new controller")]
    public void Every_enter_is_followed_by_one_exit(string ending)
    {
        var journal = new List<string>();
        var a = Spawn(Controller([], State("A").WithBehaviours(typeof(Recording))), journal);
        a.keepAnimatorStateOnDisable = true; // so that the exit comes from the ending itself
        m_host.Step();
        journal.Clear();

        // The three endings take different ways to the exit. Deactivating relies on the reset that
        // comes with a disable, so it turns the keep flag off again; destroying and replacing the
        // controller must exit with the flag on.
        switch (ending)
        {
            case "destroy": EngineObject.Destroy(a.sceneObject); break;
            case "deactivate": a.keepAnimatorStateOnDisable = false; a.sceneObject.SetActive(false); break;
            default: a.runtimeAnimatorController = Controller([], State("Other")); break;
        }
        m_host.RunFrames(2);
        Assert.Equal(["A.Exit"], journal.Where(x => x != "A.Update")); // destruction waits for the end of the frame
        // Updates were filtered out above, so this checks the unfiltered journal: no update may
        // follow the exit.
        Assert.Equal("A.Exit", journal[^1]);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_others_still_run()
    {
        var journal = new List<string>();
        using var log = Log.Capture();
        // The throwing behaviour stands first in the list, so Recording runs only if the failure
        // before it is contained.
        var a = Spawn(Controller([Trigger("go")],
            State("A", To("B", If("go"))).WithBehaviours(typeof(Throwing), typeof(Recording)),
            State("B")), journal);
        m_host.Step();
        a.SetTrigger("go");
        m_host.Step();

        Assert.Equal(["A.Enter", "A.Update", "A.Exit"], journal);
        Assert.Equal("B", a.Current());
        var errors = log.Errors.ToList();
        // Both errors come from the first step, one from enter and one from update. The second
        // step leaves A, where Throwing has nothing that throws, and B has no behaviours.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Exception in Throwing.OnStateEnter on 'hero': System.InvalidOperationException: enter failed", errors[0]);
        Assert.StartsWith("Exception in Throwing.OnStateUpdate on 'hero'", errors[1]);
    }

    [Fact]
    public void Behaviours_are_made_once_per_state_at_assignment_and_announced_to_the_loop()
    {
        var system = m_host.Loop.GetService<AnimatorSystem>();
        var announced = new List<(Animator, StateMachineBehaviour)>();
        system.BehaviourCreated += (an, b) => announced.Add((an, b));
        var made = new List<Type>();
        system.BehaviourFactory = type =>
        {
            made.Add(type);
            return AnimatorSystem.CreateBehaviour(type);
        };

        var o = new SceneObject("o");
        // The object is inactive before the animator is added, so the animator has not woken when
        // the controller is assigned. The animator is also built without Spawn, which would give
        // it a factory of its own in place of the system's.
        o.SetActive(false);
        var a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = Controller([],
            State("A").WithBehaviours(typeof(Recording), typeof(Recording)),
            State("B").WithBehaviours(typeof(SecondRecording)));

        // Made before the animator wakes, so whoever builds it can have them injected first.
        Assert.Equal([typeof(Recording), typeof(Recording), typeof(SecondRecording)], made);
        // The lookup takes derived types too: two Recording instances from A, made separately
        // though the type is the same, and the SecondRecording from B.
        var all = a.GetBehaviours<Recording>();
        Assert.Equal(3, all.Length);
        Assert.NotSame(all[0], all[1]);
        Assert.Single(a.GetBehaviours<SecondRecording>());
        // Each behaviour is announced once, in the order of the states and of the types within
        // them.
        Assert.Equal(all, announced.Select(x => x.Item2));
        Assert.All(announced, x => Assert.Same(a, x.Item1));

        o.SetActive(true);
        m_host.RunFrames(3);
        Assert.Equal(3, made.Count); // never again while the controller stays
    }

    [Fact]
    public void Behaviour_type_names_go_through_the_loop_resolver()
    {
        // "rec" is no type name, so it can be found only through this resolver. A null answer
        // leaves that behaviour out with a warning, and the rest of the state works as usual.
        m_host.Loop.GetService<AnimatorSystem>().BehaviourTypeResolver = name => name == "rec" ? typeof(Recording) : null;
        // Capturing starts before the spawn, so it covers both the assignment of the controller
        // and the first step.
        using var log = Log.Capture();
        var state = State("A");
        state.behaviours.AddRange(["rec", "nothing"]);
        var journal = new List<string>();
        Spawn(Controller([], state), journal);
        m_host.Step();
        Assert.Equal(["A.Enter", "A.Update"], journal);
        Assert.Equal(["Animator controller 'test', state 'A': state behaviour type 'nothing' was not found."], log.Warnings);
    }

    private sealed class MovesOnWhenEntered : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetTrigger("next");
    }

    [Fact]
    public void A_trigger_set_while_entering_moves_on_at_the_next_step()
    {
        // Step one enters Loading, whose behaviour sets the trigger. Step two spends it on going
        // to Menu, which sets it again on entry, and step three goes to Start. Without the limit
        // of one move per step, all three would pass in a single frame.
        var a = Spawn(Controller([Trigger("next")],
            State("Loading", To("Menu", If("next"))).WithBehaviours(typeof(MovesOnWhenEntered)),
            State("Menu", To("Start", If("next"))).WithBehaviours(typeof(MovesOnWhenEntered)),
            State("Start")));
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            m_host.Step();
            seen.Add(a.Current());
        }
        Assert.Equal(["Loading", "Menu", "Start"], seen);
    }

    private sealed class DisablesOnEnter : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.enabled = false;
    }

    [Fact]
    public void A_behaviour_that_disables_its_animator_stops_the_step()
    {
        var journal = new List<string>();
        // The disabling behaviour sits between the two recorders. SecondRecording is never entered
        // and so gets no exit either, which is why no "2:" entry appears in the journal.
        var a = Spawn(Controller([], State("A").WithBehaviours(typeof(Recording), typeof(DisablesOnEnter), typeof(SecondRecording))), journal);
        m_host.Step();
        // The disable exits what was entered; nothing after it in the step runs.
        Assert.Equal(["A.Enter", "A.Exit"], journal);
        Assert.False(a.enabled);
        // A disabled animator is no longer counted by the system.
        Assert.Equal(0, m_host.Loop.GetService<AnimatorSystem>().Count);
    }
}
