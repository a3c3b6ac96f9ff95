// The JSON form of everything the storage service keeps; the settings are part of the save format.
using System.Globalization;
using Newtonsoft.Json;
using Ruvon.Engine.Assets.Json;

namespace Ruvon.Core.Storage;

/// <summary>
/// Indented text (two spaces, "\n" line ends on every platform), null members left out, "$type" tags with the
/// full class name and the assembly's short name wherever the run-time class differs from the declared one,
/// observable values as {"Value": …, "HasValue": true}, enumerations as numbers, dates as ISO 8601 round-trip text.
/// Reading fills get-only members that hold an object (lists, observable values, nested records) and gives settable
/// ones a new object. A "$type" is bound as the content reader binds it: only the game's own types and the values and
/// collections they are made of, checked on the name before anything is made; any other makes the record unreadable.
/// </summary>
public static class PersistenceJson
{
    private static readonly JsonSerializer s_serializer = JsonSerializer.Create(CreateSettings());

    /// <summary>A fresh copy of the settings, for callers that need a serializer of their own.</summary>
    public static JsonSerializerSettings CreateSettings() => new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        SerializationBinder = TypeNameBinder.Instance,
        NullValueHandling = NullValueHandling.Ignore,
        Formatting = Formatting.Indented,
        ContractResolver = new PersistenceContractResolver(),
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        CheckAdditionalContent = true,
        Culture = CultureInfo.InvariantCulture,
        Converters = { new ReactivePropertyConverter() },
    };

    public static string Serialize(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // The writer's line end goes into the text; fixed so a save reads the same on every platform.
        using var text = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        using (var writer = new JsonTextWriter(text) { Indentation = 2, IndentChar = ' ' })
            s_serializer.Serialize(writer, value, value.GetType());
        return text.ToString();
    }

    /// <summary>A new object of the class (or of the class its "$type" names); null when the text holds null or nothing.</summary>
    public static object? Deserialize(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(type);
        using var reader = new JsonTextReader(new StringReader(text));
        return s_serializer.Deserialize(reader, type);
    }
}
