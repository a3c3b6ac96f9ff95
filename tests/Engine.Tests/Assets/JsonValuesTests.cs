// The plain value forms content files write: vectors, rotations, colours and enumerations, and what they refuse.
using System.Numerics;
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Assets.Json;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Assets;

/// <summary>
/// Checks the conversion of single JSON values to engine and enumeration types by JsonValues.Read.
/// One table pairs accepted forms with the value expected, the other pairs refused forms with text
/// that the FormatException must contain. Tokens are parsed directly, so no host or content folder
/// is needed.
/// </summary>
public class JsonValuesTests
{
    /// <summary>
    /// Right has the value 2, which is what lets the bare number 2 in the table read as Right.
    /// </summary>
    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2 }

    /// <summary>
    /// Lists are read by position and objects by name, in either order and letter case. Three
    /// numbers make a Quaternion as Euler degrees, and a colour without alpha gets 1, so g 1, r
    /// 0.5, b 0 becomes (0.5, 1, 0, 1).
    /// </summary>
    public static TheoryData<Type, string, object> Read => new()
    {
        { typeof(Vector2), "[1.5, -2]", new Vector2(1.5f, -2f) },
        { typeof(Vector2), """{ "y": 4, "x": 3 }""", new Vector2(3f, 4f) },
        { typeof(Vector3), """{ "X": 1, "Y": 2, "Z": 3 }""", new Vector3(1f, 2f, 3f) },
        { typeof(Vector4), "[1, 2, 3, 4]", new Vector4(1f, 2f, 3f, 4f) },
        { typeof(Quaternion), "[0, 90, 0]", MathUtil.FromEulerDegrees(new Vector3(0f, 90f, 0f)) },
        { typeof(Color), "[0.5, 0.25, 1]", new Color(0.5f, 0.25f, 1f, 1f) },
        { typeof(Color), "[0.5, 0.25, 1, 0]", new Color(0.5f, 0.25f, 1f, 0f) },
        { typeof(Color), """{ "g": 1, "r": 0.5, "b": 0 }""", new Color(0.5f, 1f, 0f, 1f) },
        { typeof(Color), "\"#FF000080\"", Color.FromHex("#FF000080") },
        { typeof(Sides), "\"Right\"", Sides.Right },
        { typeof(Sides), "\"Left, Right\"", Sides.Left | Sides.Right },
        { typeof(Sides), "\" Left \"", Sides.Left },
        { typeof(Sides), "2", Sides.Right },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void Plain_values_read_in_each_of_their_forms(Type type, string json, object expected) =>
        Assert.Equal(expected, JsonValues.Read(type, JToken.Parse(json)));

    /// <summary>
    /// Too few, too many, misnamed or non-numeric parts are refused, not filled in or ignored. For
    /// a colour only alpha may be left out: r, g and a without b fails.
    /// </summary>
    [Theory]
    [InlineData(typeof(Vector3), "[1, 2]", "expected")]
    [InlineData(typeof(Vector3), "[1, 2, 3, 4]", "expected")]
    [InlineData(typeof(Vector3), "[1, \"2\", 3]", "expected")]
    [InlineData(typeof(Vector3), """{ "x": 1, "y": 2 }""", "expected")]
    [InlineData(typeof(Vector2), """{ "x": 1, "y": 2, "z": 3 }""", "expected")]
    [InlineData(typeof(Vector3), """{ "x": 1, "y": 2, "q": 3 }""", "expected")]
    [InlineData(typeof(Color), "[1, 1]", "expected")]
    [InlineData(typeof(Color), """{ "r": 1, "g": 1, "a": 1 }""", "expected")]
    [InlineData(typeof(Sides), "\"Up\"", "'Up' is not a member of Sides (None, Left, Right).")]
    [InlineData(typeof(Sides), "\"Left, Up\"", "'Left, Up' is not a member of Sides")]
    public void Values_of_the_wrong_form_are_refused_with_what_was_expected(Type type, string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => JsonValues.Read(type, JToken.Parse(json)));
        Assert.Contains(message, e.Message);
    }
}
