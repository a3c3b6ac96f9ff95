// Keyframed property tracks that a state plays on its animator's objects.
namespace Ruvon.Engine.Animation;

/// <summary>
/// Property tracks played at the state's time, interpolated linearly between keyframes. The clip lasts the state's
/// <see cref="AnimatorState.length"/>: with <see cref="loop"/> it starts over, otherwise it holds at the end.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public bool loop;
    public List<AnimationTrack> tracks = [];
}
