// The value of a track at one time of its clip.
namespace Ruvon.Engine.Animation;

/// <summary>A value at <see cref="time"/> seconds; <see cref="value"/> has as many numbers as the property.</summary>
public sealed class AnimationKeyframe
{
    public float time;
    public float[] value = [];
}
