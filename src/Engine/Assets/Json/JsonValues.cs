// Reads the plain values of content files: numbers, flags, texts, enumerations, vectors, rotations and colours.
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Assets.Json;

/// <summary>
/// The value forms shared by templates and configuration assets. Numbers must be JSON numbers (an integer field takes
/// only whole numbers), flags JSON booleans; enumerations take a member name or a number; Vector2/3/4 take
/// [x, y, …] or {"x": …, "y": …}; a Quaternion takes Euler degrees as [x, y, z] or {"x", "y", "z"} (the order of
/// <see cref="Transform.localEulerAngles"/>); a <see cref="Color"/> takes "#RRGGBB", "#RRGGBBAA", {"r", "g", "b", "a"} or
/// [r, g, b, a] with components in 0..1 and alpha 1 when left out. A bad value throws a <see cref="FormatException"/>
/// whose message says what was expected.
/// </summary>
public static class JsonValues
{
    /// <summary>
    /// Shared by the vectors and the rotation. Floats looks only at the leading names, as many as
    /// the target has components, so a Vector2 refuses "z".
    /// </summary>
    private static readonly string[] s_xyzw = ["x", "y", "z", "w"];
    private static readonly string[] s_rgba = ["r", "g", "b", "a"];

    /// <summary>
    /// Precondition of Read: the types accepted here are the ones Read has a branch for. A nullable
    /// type counts as its underlying type, so int? is as plain as int.
    /// </summary>
    public static bool IsPlain(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
            || type == typeof(Quaternion) || type == typeof(Color);
    }

    /// <summary>Reads a value of a type for which <see cref="IsPlain"/> holds.</summary>
    public static object? Read(Type type, JToken token)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is settled before the nullable wrapper is dropped, since only the declared type
        // tells whether null is allowed: a string or an int? gives null, an int throws.
        if (token.Type == JTokenType.Null)
        {
            if (underlying is not null || !type.IsValueType) return null;
            throw new FormatException($"expected {Describe(type)}, found null.");
        }
        type = underlying ?? type;
        if (type == typeof(string)) return token.Type == JTokenType.String ? (string?)token : throw Expected(type, token);
        if (type == typeof(bool)) return token.Type == JTokenType.Boolean ? (bool)token : throw Expected(type, token);
        if (type.IsEnum) return ReadEnum(type, token);
        // These types, like bool above and char below, are primitives too, so they must be handled
        // before the whole-number branch, which would refuse 1.5.
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            // Checked on the token because the conversion alone would also take a text such as
            // "3". Whole numbers are fine for a fractional field.
            if (token.Type is not (JTokenType.Integer or JTokenType.Float)) throw Expected(type, token);
            return Convert.ChangeType(((JValue)token).Value, type, CultureInfo.InvariantCulture);
        }
        if (type == typeof(char))
            return token.Type == JTokenType.String && ((string)token!).Length == 1 ? ((string)token!)[0] : throw Expected(type, token);
        if (type.IsPrimitive)
        {
            // The token type decides, not the value: 2.0 is a Float token and is refused for an
            // int field although it is whole.
            if (token.Type != JTokenType.Integer) throw Expected(type, token);
            try
            {
                // The conversion is range-checked: 300 for a byte overflows, and the handler below
                // turns that into the FormatException callers expect.
                return Convert.ChangeType(((JValue)token).Value, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw new FormatException($"{token} is out of the range of {Describe(type)}.");
            }
        }
        // The span's length is the most components Floats takes and the number before it the
        // least. They are equal for vectors, so no component may be left out.
        if (type == typeof(Vector2)) { Span<float> v = stackalloc float[2]; Floats(token, s_xyzw, 2, v, type); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { Span<float> v = stackalloc float[3]; Floats(token, s_xyzw, 3, v, type); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { Span<float> v = stackalloc float[4]; Floats(token, s_xyzw, 4, v, type); return new Vector4(v[0], v[1], v[2], v[3]); }
        // Three numbers only: a fourth, or a "w", is refused, so a rotation cannot be written as
        // raw quaternion components.
        if (type == typeof(Quaternion)) { Span<float> v = stackalloc float[3]; Floats(token, s_xyzw, 3, v, type); return MathUtil.FromEulerDegrees(new Vector3(v[0], v[1], v[2])); }
        if (type == typeof(Color)) return ReadColor(token);
        throw new FormatException($"{Describe(type)} is not a plain value type.");
    }

    public static Color ReadColor(JToken token)
    {
        if (token.Type == JTokenType.String)
        {
            try
            {
                return Color.FromHex((string)token!);
            }
            catch (FormatException e)
            {
                throw new FormatException(e.Message);
            }
        }
        Span<float> v = stackalloc float[4];
        // Alpha is set before the call because Floats writes only the components it finds and
        // requires just the first three: [1, 0.5, 0] keeps alpha 1.
        v[3] = 1f;
        Floats(token, s_rgba, 3, v, typeof(Color));
        return new Color(v[0], v[1], v[2], v[3]);
    }

    private static object ReadEnum(Type type, JToken token)
    {
        // A number is converted without looking for a member that has it, so a flags value may be
        // given as a sum, such as 5 for 1 and 4.
        if (token.Type == JTokenType.Integer) return Enum.ToObject(type, (long)token);
        if (token.Type == JTokenType.String)
        {
            var text = (string)token!;
            // The usual case, one exact name; upper and lower case must match.
            if (!text.Contains(',') && Enum.IsDefined(type, text)) return Enum.Parse(type, text);
            var names = Enum.GetNames(type);
            var parts = text.Split(',', StringSplitOptions.TrimEntries);
            // Each part must be a member name because Enum.Parse would also take digits in a text,
            // and several names need the Flags attribute because it would combine them for any
            // enumeration. "A, B" therefore passes only for a flags type.
            if (parts.All(names.Contains) && (parts.Length == 1 || type.IsDefined(typeof(FlagsAttribute), false)))
                return Enum.Parse(type, text);
            throw new FormatException($"'{text}' is not a member of {type.Name} ({string.Join(", ", Enum.GetNames(type))}).");
        }
        throw Expected(type, token);
    }

    /// <summary>Fills <paramref name="values"/> (left as given where an optional last component is not written) from [..] or {..}, without allocating.</summary>
    private static void Floats(JToken token, string[] names, int min, Span<float> values, Type type)
    {
        var max = values.Length;
        switch (token)
        {
            // All elements are checked before any is written; an array of the wrong length or with
            // a non-number falls to the default case and throws.
            case JArray array when array.Count >= min && array.Count <= max && AllNumbers(array):
                for (var i = 0; i < array.Count; i++) values[i] = (float)array[i];
                return;
            case JObject obj:
                // One bit per component found. For a colour, r, g and b give 7 and pass; r and b
                // give 5, bit 1 is missing, and the loop below throws.
                var seen = 0;
                // Follows the sibling links rather than an enumerator, which would allocate.
                for (var property = (JProperty?)obj.First; property is not null; property = (JProperty?)property.Next)
                {
                    var index = IndexOfName(names, property.Name, max);
                    // A name outside the type's components is an error, not skipped, so a misspelt
                    // one is reported.
                    if (index < 0 || !IsNumber(property.Value)) throw Expected(type, token);
                    values[index] = (float)property.Value;
                    seen |= 1 << index;
                }
                for (var i = 0; i < min; i++)
                    if ((seen & (1 << i)) == 0) throw Expected(type, token);
                return;
            default:
                throw Expected(type, token);
        }
    }

    private static bool AllNumbers(JArray array)
    {
        for (var i = 0; i < array.Count; i++)
            if (!IsNumber(array[i])) return false;
        return true;
    }

    /// <summary>
    /// Ignores case, so "X" and "x" are the same component and the later one in the object wins.
    /// </summary>
    private static int IndexOfName(string[] names, string name, int count)
    {
        for (var i = 0; i < count; i++)
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>
    /// Keeps texts out before the casts to float, which would convert a text such as "1".
    /// </summary>
    private static bool IsNumber(JToken t) => t.Type is JTokenType.Integer or JTokenType.Float;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write the throw inside a
    /// conditional expression.
    /// </summary>
    private static FormatException Expected(Type type, JToken token) =>
        new($"expected {Describe(type)}, found {Found(token)}.");

    /// <summary>How a value of the type is written, for messages.</summary>
    public static string Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return "a text";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type == typeof(char)) return "a text of one character";
        if (type.IsEnum) return $"a member name or number of {type.Name}";
        if (type.IsPrimitive) return $"a whole number ({type.Name})";
        if (type == typeof(Vector2)) return "a Vector2 as [x, y]";
        if (type == typeof(Vector3)) return "a Vector3 as [x, y, z]";
        if (type == typeof(Vector4)) return "a Vector4 as [x, y, z, w]";
        if (type == typeof(Quaternion)) return "a rotation as Euler degrees [x, y, z]";
        if (type == typeof(Color)) return "a colour as \"#RRGGBB\", \"#RRGGBBAA\" or {\"r\", \"g\", \"b\", \"a\"}";
        return $"a {type.Name}";
    }

    public static string Found(JToken token)
    {
        var text = token.ToString(Newtonsoft.Json.Formatting.None);
        // Keeps messages short: 37 characters and three dots make 40, the longest text shown
        // uncut.
        if (text.Length > 40) text = text[..37] + "...";
        return token.Type switch
        {
            JTokenType.String => $"the text {text}",
            JTokenType.Integer or JTokenType.Float => $"the number {text}",
            JTokenType.Boolean => text,
            JTokenType.Null => "null",
            JTokenType.Array => $"the list {text}",
            JTokenType.Object => $"the object {text}",
            _ => text,
        };
    }
}
