// How a transition condition compares its parameter.
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Ruvon.Engine.Animation;

/// <summary>
/// <see cref="If"/>/<see cref="IfNot"/> test bools and triggers; <see cref="Greater"/>/<see cref="Less"/> floats and
/// ints; <see cref="Equals"/>/<see cref="NotEqual"/> ints. Written by name in controller files.
/// </summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
