// One state of a layer: its clip, its state behaviours and the transitions that leave it.
namespace Ruvon.Engine.Animation;

/// <summary>
/// A state of a layer. Its time starts at 0 on every entry and advances by the animator's step times
/// <see cref="speed"/>; normalised time is that time divided by <see cref="length"/>.
/// </summary>
public sealed class AnimatorState
{
    public string name = "";
    public float speed = 1f;

    /// <summary>Seconds of one play of the state; the clip loops or holds at this length.</summary>
    public float length = 1f;

    public AnimationClip? clip;

    /// <summary>Type names of the <see cref="StateMachineBehaviour"/>s of this state (full or assembly-qualified).</summary>
    public List<string> behaviours = [];

    /// <summary>Tested in list order; the first whose conditions hold is taken.</summary>
    public List<AnimatorTransition> transitions = [];
}
