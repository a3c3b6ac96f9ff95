// The asset an animator runs: its parameters and its layers of states. Plain data, loaded from JSON field by field.
namespace Ruvon.Engine.Animation;

/// <summary>
/// Parameters and layers of one state machine. An <see cref="Animator"/> compiles the controller when it is
/// assigned; later edits to this object reach an animator only when the controller is assigned again.
/// </summary>
public sealed class AnimatorController
{
    public string name = "";
    public List<AnimatorParameter> parameters = [];
    public List<AnimatorLayer> layers = [];
}
