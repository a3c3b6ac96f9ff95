// Reads a material as its named colour and float properties: {"colors": {"_Color": "#FF8800"}, "floats": {"_Glossiness": 0.5}}.
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Assets.Json;

/// <summary>
/// Material assets ("kind": "material", a "$type" of Ruvon.Engine.Rendering.Material) keep their values in named
/// properties rather than fields, so they are read through this converter: "colors" maps property names to colours,
/// "floats" to numbers. The asset's name comes from its file.
/// </summary>
public sealed class MaterialJsonConverter : JsonConverter<Material>
{
    /// <summary>
    /// Loads the whole value as a token tree, then applies its properties to a new Material in file
    /// order. Properties that are not given stay as the constructor left them. A failure at any
    /// point throws, so a half-filled material is not returned.
    /// </summary>
    public override Material? ReadJson(JsonReader reader, Type objectType, Material? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        // Taken before JToken.Load moves the reader to the end of the value.
        var at = reader.Path;
        var token = JToken.Load(reader);
        // Paths inside the loaded copy start at the material itself, so the place it was read at
        // is put in front: "colors._Color" read at "skin" is reported as "skin.colors._Color".
        JsonSerializationException Fail(JToken t, string message) => JsonPaths.Error(at, t, message);
        if (token is not JObject obj) throw Fail(token, $"expected a material object, found {JsonValues.Found(token)}.");
        var material = new Material();
        foreach (var property in obj.Properties())
        {
            switch (property.Name)
            {
                // The class tag is still in the object when it gets here; without this case it
                // would fall to the default and be refused as an unknown field.
                case "$type":
                    break;
                case "colors":
                    foreach (var (name, value) in Entries(property.Value, Fail))
                        material.SetColor(name, Read(value, t => JsonValues.ReadColor(t), Fail));
                    break;
                case "floats":
                    // The null-forgiving cast holds because JsonValues.Read throws on null for a
                    // value type that is not nullable, and otherwise returns a boxed value of the
                    // requested type.
                    foreach (var (name, value) in Entries(property.Value, Fail))
                        material.SetFloat(name, Read(value, t => (float)JsonValues.Read(typeof(float), t)!, Fail));
                    break;
                case "ints":
                    // Whole numbers only: 2 is taken, while 2.0 is a Float token and fails.
                    foreach (var (name, value) in Entries(property.Value, Fail))
                        material.SetInt(name, Read(value, t => (int)JsonValues.Read(typeof(int), t)!, Fail));
                    break;
                case "vectors":
                    // All four components are required here; the default for a missing last one
                    // applies only to colours.
                    foreach (var (name, value) in Entries(property.Value, Fail))
                        material.SetVector(name, Read(value, t => (System.Numerics.Vector4)JsonValues.Read(typeof(System.Numerics.Vector4), t)!, Fail));
                    break;
                case "textures":
                    // Not wrapped in Read, because ReadTexture raises its errors through Fail
                    // itself. A null entry is passed on to SetTexture as null.
                    foreach (var (name, value) in Entries(property.Value, Fail))
                        material.SetTexture(name, ReadTexture(value, Fail));
                    break;
                case "textureScales":
                    foreach (var (name, value) in Entries(property.Value, Fail))
                        material.SetTextureScale(name, Read(value, t => (System.Numerics.Vector2)JsonValues.Read(typeof(System.Numerics.Vector2), t)!, Fail));
                    break;
                case "shader":
                    material.shader = Read(property.Value, t => (string)JsonValues.Read(typeof(string), t)!, Fail);
                    break;
                case "renderQueue":
                    // A number beyond the int range, such as 3000000000, is reported at
                    // "renderQueue" through the same FormatException route as a wrong type.
                    material.renderQueue = Read(property.Value, t => (int)JsonValues.Read(typeof(int), t)!, Fail);
                    break;
                case "keywords":
                    foreach (var keyword in Read(property.Value, t => (string[])JsonValues.Read(typeof(string[]), t)!, Fail))
                        material.EnableKeyword(keyword);
                    break;
                default:
                    // An unknown name stops the load, so a misspelling is not silently ignored.
                    // The names are case-sensitive: "Colors" ends here. A new case above needs its
                    // name added to this message.
                    throw Fail(property, $"a material has no field '{property.Name}'; it takes \"shader\", \"renderQueue\", \"colors\", \"floats\", \"ints\", \"vectors\", \"textures\", \"textureScales\" and \"keywords\".");
            }
        }
        return material;
    }

    /// <summary>
    /// Gives null for null, otherwise loads the referenced asset through the context set by
    /// AssetJson.Reading. The form is checked before the context, so a malformed value is reported
    /// as such even when no asset is being read.
    /// </summary>
    private static Texture2D? ReadTexture(JToken token, Func<JToken, string, JsonSerializationException> fail)
    {
        if (token.Type == JTokenType.Null) return null;
        if (token is not JObject reference || !reference.ContainsKey(AssetReferenceConverter.Key))
            throw fail(token, $"expected a texture as {{\"{AssetReferenceConverter.Key}\": id}}, found {JsonValues.Found(token)}.");
        var context = AssetJson.CurrentContext ?? throw fail(token, "asset references can only be read from the catalog's content.");
        // FieldOf climbs to the nearest property, so {"textures": {"_MainTex": {"$asset": "a"}}}
        // gives the field "_MainTex", not "textures".
        return (Texture2D)context.LoadReference(reference, typeof(Texture2D), JsonPaths.FieldOf(reference));
    }

    /// <summary>
    /// With this false the serializer does not call WriteJson on this converter, so the throw there
    /// is reached only by a direct call.
    /// </summary>
    public override bool CanWrite => false;

    public override void WriteJson(JsonWriter writer, Material? value, JsonSerializer serializer) => throw new NotSupportedException();

    /// <summary>
    /// An iterator, so the check for an object runs when the caller's foreach asks for the first
    /// entry, not at the call itself. An empty object yields nothing.
    /// </summary>
    private static IEnumerable<(string Name, JToken Value)> Entries(JToken token, Func<JToken, string, JsonSerializationException> fail)
    {
        if (token is not JObject map) throw fail(token, $"expected an object of named properties, found {JsonValues.Found(token)}.");
        foreach (var p in map.Properties()) yield return (p.Name, p.Value);
    }

    /// <summary>
    /// JsonValues knows what is wrong but not where. This catches its FormatException and rethrows
    /// the message with the token's path; other exceptions pass through unchanged.
    /// </summary>
    private static T Read<T>(JToken token, Func<JToken, T> read, Func<JToken, string, JsonSerializationException> fail)
    {
        try
        {
            return read(token);
        }
        catch (FormatException e)
        {
            throw fail(token, e.Message);
        }
    }
}
