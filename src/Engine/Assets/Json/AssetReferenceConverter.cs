// Reads {"$asset": "<id>"} in a configuration asset as the loaded asset with that id.
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ruvon.Engine.Assets.Json;

/// <summary>
/// Put on fields that may hold another asset by <see cref="AssetContractResolver"/>. A reference loads the asset
/// (it becomes a dependency of the asset being read); any other value is read as usual.
/// </summary>
public sealed class AssetReferenceConverter : JsonConverter
{
    public const string Key = "$asset";

    public static readonly AssetReferenceConverter Instance = new();

    public override bool CanConvert(Type objectType) => true;

    public override bool CanWrite => false;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        if (reader is JTokenReader { CurrentToken: JObject obj } && obj.ContainsKey(Key))
        {
            var context = AssetJson.CurrentContext
                ?? throw new JsonSerializationException("asset references can only be read from the catalog's content.");
            var asset = context.LoadReference(obj, objectType, JsonPaths.FieldOf(obj));
            reader.Skip();
            return asset;
        }
        return serializer.Deserialize(reader, objectType);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
