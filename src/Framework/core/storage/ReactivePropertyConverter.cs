// Observable values in stored text: {"Value": …, "HasValue": true}, read back into the object the member holds.
using System.Collections.Concurrent;
using Newtonsoft.Json;
using R3;

namespace Ruvon.Core.Storage;

/// <summary>
/// Handles every <see cref="ReadOnlyReactiveProperty{T}"/> (so also <see cref="ReactiveProperty{T}"/>). Reading
/// writes the stored value into the existing property, so subscriptions made before the load keep working and
/// get-only members are filled; a property that is not writable cannot be filled and fails the read.
/// </summary>
public sealed class ReactivePropertyConverter : JsonConverter
{
    private const string ValueName = "Value";
    private const string HasValueName = "HasValue";

    /// <summary>
    /// Shared by all converter instances. Types that are not observable are cached too, as null, so
    /// the walk up their base classes is not repeated for each CanConvert call.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, IHandler?> s_handlers = new();

    public override bool CanConvert(Type objectType) => HandlerFor(objectType) is not null;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteStartObject();
        writer.WritePropertyName(ValueName);
        // The handler comes from the run-time class, so a class derived from an observable
        // property is written by the value type of its generic base.
        HandlerOf(value.GetType()).WriteValue(writer, value, serializer);
        writer.WritePropertyName(HasValueName);
        writer.WriteValue(true);
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return existingValue;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"An observable value must be stored as an object, found {reader.TokenType}. Path '{reader.Path}'.");

        // The object already held decides the value type; the declared type serves only when the
        // member holds null.
        var handler = HandlerOf(existingValue?.GetType() ?? objectType);
        // Text without this member counts as having a value: {"Value": 5} assigns 5, while
        // {"Value": 5, "HasValue": false} leaves the property alone.
        var hasValue = true;
        var valueFound = false;
        object? value = null;
        // The two members may come in either order, since nothing is assigned until the object
        // ends. Each branch must consume its value completely, or the loop would take part of that
        // value for the next name or for the end.
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
        {
            if (reader.TokenType == JsonToken.Comment) continue;
            var name = (string)reader.Value!;
            reader.Read();
            switch (name)
            {
                case ValueName:
                    value = handler.ReadValue(reader, serializer);
                    valueFound = true;
                    break;
                case HasValueName:
                    hasValue = serializer.Deserialize<bool>(reader);
                    break;
                default:
                    // Passes over a nested object or list as a whole, so its closing brace does
                    // not end the loop early.
                    reader.Skip();
                    break;
            }
        }

        // Nothing to take: the property keeps its current value.
        return valueFound && hasValue ? handler.Assign(existingValue, value, reader.Path) : existingValue;
    }

    private static IHandler HandlerOf(Type type) =>
        HandlerFor(type) ?? throw new JsonSerializationException($"{type} is not an observable value.");

    /// <summary>
    /// Climbs the base classes to the generic observable base and builds a handler for its
    /// argument: ReactiveProperty&lt;int&gt; leads to ReadOnlyReactiveProperty&lt;int&gt;, hence
    /// Handler&lt;int&gt;. Null means no such base exists.
    /// </summary>
    private static IHandler? HandlerFor(Type type) => s_handlers.GetOrAdd(type, static t =>
    {
        for (var current = t; current is not null; current = current.BaseType)
            if (current.IsGenericType && current.GetGenericTypeDefinition() == typeof(ReadOnlyReactiveProperty<>))
                return (IHandler)Activator.CreateInstance(typeof(Handler<>).MakeGenericType(current.GetGenericArguments()))!;
        return null;
    });

    /// <summary>
    /// Free of the value type, so the converter can call a handler knowing only a run-time Type.
    /// </summary>
    private interface IHandler
    {
        void WriteValue(JsonWriter writer, object property, JsonSerializer serializer);
        object? ReadValue(JsonReader reader, JsonSerializer serializer);
        object Assign(object? existing, object? value, string path);
    }

    private sealed class Handler<T> : IHandler
    {
        /// <summary>
        /// Passing T as the declared type lets the serializer's type-name setting compare it with
        /// the value's actual class.
        /// </summary>
        public void WriteValue(JsonWriter writer, object property, JsonSerializer serializer) =>
            serializer.Serialize(writer, ((ReadOnlyReactiveProperty<T>)property).CurrentValue, typeof(T));

        public object? ReadValue(JsonReader reader, JsonSerializer serializer) => serializer.Deserialize(reader, typeof(T));

        public object Assign(object? existing, object? value, string path)
        {
            var typed = (T)value!;
            switch (existing)
            {
                case null:
                    return new ReactiveProperty<T>(typed);
                case ReactiveProperty<T> property:
                    // Goes through the property's setter, so existing subscribers are notified of
                    // a changed value during the load.
                    property.Value = typed;
                    return property;
                default:
                    throw new JsonSerializationException($"The observable value {existing.GetType()} cannot be written, so it cannot be read back. Path '{path}'.");
            }
        }
    }
}
