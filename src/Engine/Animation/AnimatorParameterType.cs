// The kinds of values an animator keeps for its transitions to test.
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Ruvon.Engine.Animation;

/// <summary>Kind of an animator parameter; written by name in controller files.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that stays set until a transition that tests it is taken.</summary>
    Trigger,
}
