// The JSON form of remote values: the serialiser's own defaults, untouched by any process-wide default settings.
using Newtonsoft.Json;

namespace Ruvon.Core.RemoteConfigs;

internal static class RemoteJson
{
    public static string Serialize(object? value)
    {
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        JsonSerializer.Create().Serialize(writer, value);
        return writer.ToString();
    }

    public static bool TryDeserialize(string text, Type type, out object? value)
    {
        value = null;
        try
        {
            var serializer = JsonSerializer.Create();
            serializer.CheckAdditionalContent = true; // "[1] trailing" is malformed, not a list of one
            using var reader = new JsonTextReader(new StringReader(text));
            value = serializer.Deserialize(reader, type);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException
                                      or OverflowException or NotSupportedException or InvalidOperationException)
        {
            // Newtonsoft reports type mismatches from conversions as well as its own exceptions.
            return false;
        }
    }
}
