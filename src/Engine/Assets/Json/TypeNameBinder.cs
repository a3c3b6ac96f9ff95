// Resolves "$type" tags through the engine's type resolver, so content may use full or unique short names; only the
// game's own types (and the values and collections they are made of) are bound, before anything is made.
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Ruvon.Engine.Assets.Json;

public sealed class TypeNameBinder : ISerializationBinder
{
    public static readonly TypeNameBinder Instance = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        var name = assemblyName is null ? typeName : $"{typeName}, {assemblyName}";
        if (GameTypes.TryResolve(name, out var type, out var error)) return type!;
        if (GameTypes.IsOutside(error)) throw new TypeRefusedException($"the \"$type\": {error}");
        throw new JsonSerializationException($"the \"$type\" names {error}");
    }

    /// <summary>Written tags carry the full class name and the assembly's short name.</summary>
    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = serializedType.Assembly.GetName().Name;
        typeName = serializedType.FullName;
    }
}

/// <summary>A "$type" that names a type outside the game's: its message is the one to report, not the library's wrapper.</summary>
public sealed class TypeRefusedException(string message) : JsonSerializationException(message)
{
    /// <summary>The refusal inside a library error, or null.</summary>
    public static TypeRefusedException? In(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is TypeRefusedException refused) return refused;
        return null;
    }
}
