// Lets configuration assets read vectors, rotations and colours in the same forms as templates.
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Assets.Json;

/// <summary>Reads Vector2/3/4, Quaternion (Euler degrees) and Color through <see cref="JsonValues"/>; writes them as lists.</summary>
public sealed class PlainValueConverter : JsonConverter
{
    /// <summary>
    /// Narrower than JsonValues.IsPlain: numbers, texts, flags and enums are left to the
    /// serializer. Unwrapping makes Vector3? fields come here too.
    /// </summary>
    public override bool CanConvert(Type objectType)
    {
        var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
        return type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var path = reader.Path;
        var info = reader as IJsonLineInfo;
        // Consumes the whole value, leaving the reader on its last token, as the serializer
        // expects of a converter.
        var token = JToken.Load(reader);
        try
        {
            // The type is passed with its nullable wrapper, so null gives null for a Vector3? and
            // an error for a Vector3.
            return JsonValues.Read(objectType, token);
        }
        catch (FormatException e)
        {
            // Readers without line information report 0, 0; the path is still given.
            throw new JsonSerializationException(e.Message, path, info?.LineNumber ?? 0, info?.LinePosition ?? 0, e);
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        switch (value)
        {
            case Vector2 v: serializer.Serialize(writer, new[] { v.X, v.Y }); break;
            case Vector3 v: serializer.Serialize(writer, new[] { v.X, v.Y, v.Z }); break;
            case Vector4 v: serializer.Serialize(writer, new[] { v.X, v.Y, v.Z, v.W }); break;
            // Written as three Euler degrees because that is the only list length Read accepts for
            // a rotation.
            case Quaternion q:
                var e = MathUtil.ToEulerDegrees(q);
                serializer.Serialize(writer, new[] { e.X, e.Y, e.Z });
                break;
            case Color c: serializer.Serialize(writer, new[] { c.r, c.g, c.b, c.a }); break;
            // A null value matches none of the type patterns and is written as null here.
            default: writer.WriteNull(); break;
        }
    }
}
