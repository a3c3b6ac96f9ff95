// One independent state machine of a controller.
namespace Ruvon.Engine.Animation;

/// <summary>
/// A state machine of its own: it has one current state, takes at most one transition per animator step and
/// writes its clips over the layers before it with <see cref="weight"/> (the first layer always counts fully).
/// </summary>
public sealed class AnimatorLayer
{
    public string name = "Base Layer";

    /// <summary>State entered when the animator starts or resets; empty means the first state.</summary>
    public string defaultState = "";

    public List<AnimatorState> states = [];

    /// <summary>Transitions tested from every state, before the current state's own transitions.</summary>
    public List<AnimatorTransition> anyStateTransitions = [];

    public float weight = 1f;
}
