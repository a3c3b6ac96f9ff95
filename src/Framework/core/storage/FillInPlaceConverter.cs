// Reads a get-only member that holds a list or a record into the object it already holds, and refuses a value of
// another shape instead of passing over it.
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Ruvon.Core.Storage;

/// <summary>
/// Without it the serializer silently skips a get-only member whose stored value has the wrong shape (a number
/// where the item list should be), so a damaged record would load as if the member had never been stored.
/// </summary>
internal sealed class FillInPlaceConverter(bool isList) : JsonConverter
{
    public override bool CanConvert(Type objectType) => true;

    public override bool CanWrite => false;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return existingValue;
        var expected = isList ? JsonToken.StartArray : JsonToken.StartObject;
        if (reader.TokenType != expected)
            throw new JsonSerializationException($"Expected {(isList ? "a list" : "an object")}, found {reader.TokenType}. Path '{reader.Path}'.");
        if (existingValue is null)
            return serializer.Deserialize(reader, objectType);
        serializer.Populate(reader, existingValue);
        return existingValue;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

    public static JsonConverter? For(JsonContract contract) => contract switch
    {
        JsonArrayContract => s_list,
        JsonDictionaryContract or JsonObjectContract => s_object,
        _ => null,
    };

    private static readonly FillInPlaceConverter s_list = new(isList: true);
    private static readonly FillInPlaceConverter s_object = new(isList: false);
}
