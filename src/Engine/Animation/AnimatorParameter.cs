// One named parameter of a controller with the value it starts with.
namespace Ruvon.Engine.Animation;

/// <summary>A named value the transitions test; the default of its type is used at start and on reset.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}
