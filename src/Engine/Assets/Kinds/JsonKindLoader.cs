// Reads JSON objects of any class named by their "$type": configuration assets, materials, animator controllers, …
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Assets.Json;

namespace Ruvon.Engine.Assets.Kinds;

/// <summary>
/// The file is one JSON object whose first property is "$type". It is read with Newtonsoft.Json into that class:
/// every serialised field (<see cref="SerializedFields"/>) may be given, the others keep their constructor defaults,
/// a name the class does not have is an error, and {"$asset": "&lt;id&gt;"} refers to another asset. A configuration
/// asset gets its name from the file and its asset id from the catalog.
/// </summary>
public sealed class JsonKindLoader : IAssetKindLoader
{
    public object Load(AssetLoadContext context) => Read(context.ReadJson(), context);

    public static object Read(JToken root, AssetLoadContext context)
    {
        var file = context.File;
        if (root is not JObject obj) throw AssetLoadException.At(file, root, null, "expected a JSON object whose first property is \"$type\".");
        var first = obj.Properties().FirstOrDefault();
        if (first is null || first.Name != "$type")
            throw AssetLoadException.At(file, first ?? (JToken)obj, "$type", "the first property must be \"$type\", the class of the object.");
        if (first.Value.Type != JTokenType.String) throw AssetLoadException.At(file, first.Value, "$type", "expected a class name.");
        if (!GameTypes.TryResolve((string)first.Value!, out var type, out var error))
            throw AssetLoadException.At(file, first.Value, "$type", error!);
        if (type!.IsAbstract || type.IsInterface || type.IsValueType)
            throw AssetLoadException.At(file, first.Value, "$type", $"{type.FullName} is abstract or not a class; name a class that can be made.");

        Newtonsoft.Json.Serialization.ErrorContext? failure = null;
        var serializer = AssetJson.CreateSerializer((_, e) => failure ??= e.ErrorContext);
        object? value;
        try
        {
            using var scope = AssetJson.Reading(context);
            using var reader = new JTokenReader(obj);
            value = serializer.Deserialize(reader, type);
        }
        catch (AssetLoadException)
        {
            throw;
        }
        catch (JsonException e)
        {
            var path = (e as JsonSerializationException)?.Path ?? (e as JsonReaderException)?.Path ?? failure?.Path;
            if (string.IsNullOrEmpty(path)) path = failure?.Path;
            var at = string.IsNullOrEmpty(path) ? obj : obj.SelectToken(path, errorWhenNoMatch: false) ?? obj;
            var field = failure?.Member as string ?? JsonPaths.FieldOf(at);
            throw AssetLoadException.At(file, at, field, JsonText.Trim(TypeRefusedException.In(e)?.Message ?? e.Message), e);
        }
        if (value is null) throw AssetLoadException.At(file, obj, null, $"the file gave no {type.Name}.");
        if (value is IAssetCheck checkedAsset && checkedAsset.Check() is { } problem)
        {
            var at = problem.Path.Length == 0 ? obj : obj.SelectToken(problem.Path, errorWhenNoMatch: false) ?? obj;
            throw AssetLoadException.At(file, at, problem.Field, problem.Problem);
        }
        Name(value, context);
        return value;
    }

    private static void Name(object value, AssetLoadContext context)
    {
        var name = context.Location?.Name ?? Path.GetFileName(context.File);
        if (value is ConfigAsset config)
        {
            config.name = name;
            config.AssetId = context.Location?.Id ?? "";
            return;
        }
        if (value is Rendering.Material material)
        {
            material.name = name;
            return;
        }
        if (NameProperty(value.GetType()) is { } property) property.SetValue(value, name);
    }

    // Held here: the runtime keeps a class's members only weakly, and each fresh one makes its call stub again
    // (compiled by the JIT) after a collection took the last.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.PropertyInfo?> s_nameProperties = new();

    private static System.Reflection.PropertyInfo? NameProperty(Type type) => s_nameProperties.GetOrAdd(type, static t =>
        t.GetProperty("name", typeof(string)) is { CanWrite: true, SetMethod.IsPublic: true } property ? property : null);
}
