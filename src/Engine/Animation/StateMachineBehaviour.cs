// Code attached to an animator state: told when the state is entered, stepped and left.
namespace Ruvon.Engine.Animation;

/// <summary>
/// Logic of one state, created once per animator for each state that lists it (through the factory of the
/// animator or of its loop's <see cref="AnimatorSystem"/>, so a container can build and inject it). It is not a
/// component. On a transition from A to B the calls are: A's behaviours <see cref="OnStateExit"/> in list order,
/// then B's <see cref="OnStateEnter"/>, then B's <see cref="OnStateUpdate"/>; every enter is followed by exactly
/// one exit (at the latest when the animator is reset, disabled without keeping its state, or destroyed).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Once per animator step while the state is current, the step of its entry included.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
