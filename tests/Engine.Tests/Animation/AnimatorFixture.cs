// Small builders for controllers in code, and state behaviours that write what they are told into a journal.
using Ruvon.Engine.Animation;

namespace Ruvon.Engine.Tests.Animation;

/// <summary>
/// Builds animator controllers in memory for the animation tests and puts them on animators whose
/// behaviours log their calls. States, transitions and conditions nest in one expression, and the
/// extension methods that configure them change the object they are given and return it, so calls
/// chain. Controller wraps the states in a single layer. Spawn sets the behaviour factory before it
/// assigns the controller, because behaviours are made at that assignment. Recording and
/// SecondRecording then write into the one journal handed to Spawn, which shows the order of calls
/// across behaviours, while Throwing fails on enter and update.
/// </summary>
internal static class Ctl
{
    public static AnimatorParameter Trigger(string name) => new() { name = name, type = AnimatorParameterType.Trigger };
    public static AnimatorParameter Int(string name, int value = 0) => new() { name = name, type = AnimatorParameterType.Int, defaultInt = value };
    public static AnimatorParameter Bool(string name) => new() { name = name, type = AnimatorParameterType.Bool };
    public static AnimatorParameter Float(string name) => new() { name = name, type = AnimatorParameterType.Float };

    public static AnimatorState State(string name, params AnimatorTransition[] transitions) =>
        new() { name = name, transitions = [.. transitions] };

    public static AnimatorState WithBehaviours(this AnimatorState state, params Type[] types)
    {
        // A state holds type names, not types, so the full name is stored here and resolved to a
        // type again when the behaviours are made.
        foreach (var t in types) state.behaviours.Add(t.FullName!);
        return state;
    }

    public static AnimatorState WithClip(this AnimatorState state, bool loop, string path, string property, params (float Time, float[] Value)[] keys)
    {
        // The clip is made by the first call and kept by later ones, so chained calls add tracks
        // to one clip and only the first call's loop value counts.
        state.clip ??= new AnimationClip { name = state.name, loop = loop };
        var track = new AnimationTrack { path = path, property = property };
        foreach (var (time, value) in keys) track.keyframes.Add(new AnimationKeyframe { time = time, value = value });
        state.clip.tracks.Add(track);
        return state;
    }

    public static AnimatorTransition To(string destination, params AnimatorCondition[] conditions) =>
        new() { destination = destination, conditions = [.. conditions] };

    public static AnimatorTransition After(this AnimatorTransition t, float exitTime)
    {
        t.hasExitTime = true;
        t.exitTime = exitTime;
        return t;
    }

    public static AnimatorCondition If(string parameter) => new() { parameter = parameter, mode = AnimatorConditionMode.If };
    public static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>One layer named "Base" whose default state is the first.</summary>
    public static AnimatorController Controller(AnimatorParameter[] parameters, params AnimatorState[] states) => new()
    {
        name = "test",
        parameters = [.. parameters],
        layers = [new AnimatorLayer { name = "Base", states = [.. states] }],
    };

    /// <summary>An animator on a new object; its recording behaviours write into <paramref name="journal"/>.</summary>
    public static Animator Spawn(AnimatorController controller, List<string>? journal = null, string name = "hero")
    {
        var animator = new SceneObject(name).AddComponent<Animator>();
        animator.BehaviourFactory = type =>
        {
            var b = AnimatorSystem.CreateBehaviour(type);
            // The pattern matches SecondRecording too, since it derives from Recording. With no
            // journal given, each behaviour keeps a list of its own.
            if (b is Recording r && journal is not null) r.Journal = journal;
            return b;
        };
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    public static string Current(this Animator animator, int layer = 0) => animator.GetCurrentAnimatorStateInfo(layer).name;
}

/// <summary>Writes "State.Enter", "State.Update" and "State.Exit" (with its tag in front).</summary>
public class Recording : StateMachineBehaviour
{
    public List<string> Journal = [];
    protected virtual string Tag => "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add($"{Tag}{stateInfo.name}.Enter");
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add($"{Tag}{stateInfo.name}.Update");
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add($"{Tag}{stateInfo.name}.Exit");
}

public sealed class SecondRecording : Recording
{
    /// <summary>
    /// The prefix tells this type's entries from Recording's in a shared journal: entering A gives
    /// "A.Enter" from one and "2:A.Enter" from the other.
    /// </summary>
    protected override string Tag => "2:";
}

/// <summary>
/// Only enter and update throw. Exit is not overridden, so a state that carries this behaviour can
/// be left without a further error.
/// </summary>
public sealed class Throwing : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("enter failed");
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("update failed");
}
