// A way out of a state: destination, conditions, exit time and crossfade.
namespace Ruvon.Engine.Animation;

/// <summary>
/// Moves its layer to <see cref="destination"/> when every condition holds and, with <see cref="hasExitTime"/>, the
/// state's normalised time has reached <see cref="exitTime"/> (it keeps counting past 1, so once reached it stays
/// reached). A transition with neither conditions nor exit time is left out with a warning. The state logic
/// switches when the transition is taken (exit, then enter); <see cref="duration"/> only blends the clips of the
/// two states over that many seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public string destination = "";
    public List<AnimatorCondition> conditions = [];
    public bool hasExitTime;

    /// <summary>Normalised time of the state from which the transition may be taken.</summary>
    public float exitTime = 1f;

    /// <summary>Seconds over which the previous state's pose blends into the new one.</summary>
    public float duration;

    /// <summary>For transitions from any state: whether it may be taken when its destination is already current.</summary>
    public bool canTransitionToSelf = true;
}
