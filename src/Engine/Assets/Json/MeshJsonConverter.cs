// Reads a mesh field as the name of a built-in shape ("Cube", "Sphere", "Cylinder", "Plane").
using Newtonsoft.Json;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Assets.Json;

/// <summary>Built-in meshes are shared, so templates and assets name them instead of describing them.</summary>
public sealed class MeshJsonConverter : JsonConverter<Mesh>
{
    public override Mesh? ReadJson(JsonReader reader, Type objectType, Mesh? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        if (reader.TokenType == JsonToken.String && Enum.TryParse<PrimitiveShape>((string)reader.Value!, out var shape) && Enum.IsDefined(shape))
            return Mesh.Primitive(shape);
        var info = reader as IJsonLineInfo;
        throw new JsonSerializationException(
            $"expected the name of a built-in mesh ({string.Join(", ", Enum.GetNames<PrimitiveShape>())}), found {reader.Value ?? reader.TokenType}.",
            reader.Path, info?.LineNumber ?? 0, info?.LinePosition ?? 0, null);
    }

    public override void WriteJson(JsonWriter writer, Mesh? value, JsonSerializer serializer)
    {
        if (value is null) writer.WriteNull();
        else writer.WriteValue(value.Shape.ToString());
    }
}
