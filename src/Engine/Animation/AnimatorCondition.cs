// One test of a parameter that a transition requires.
namespace Ruvon.Engine.Animation;

/// <summary>Compares one parameter with <see cref="threshold"/>; an int is compared with it as a number, so Equals 2 holds for 2.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}
