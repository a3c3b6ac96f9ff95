// One animated property of one object, as keyframes.
namespace Ruvon.Engine.Animation;

/// <summary>
/// Keyframes of one property (a name known to <see cref="AnimationProperties"/>) of the object at
/// <see cref="path"/>: child names separated by '/', from the animator's object; empty for that object itself.
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public string property = "";
    public List<AnimationKeyframe> keyframes = [];
}
