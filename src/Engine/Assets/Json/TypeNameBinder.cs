// Resolves "$type" tags through the engine's type resolver, so content may use full or unique short names.
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Ruvon.Engine.Assets.Json;

public sealed class TypeNameBinder : ISerializationBinder
{
    public static readonly TypeNameBinder Instance = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        var name = assemblyName is null ? typeName : $"{typeName}, {assemblyName}";
        if (TypeResolver.TryResolve(name, out var type, out var error)) return type!;
        throw new JsonSerializationException($"the \"$type\" names {error}");
    }

    /// <summary>Written tags carry the full class name and the assembly's short name.</summary>
    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = serializedType.Assembly.GetName().Name;
        typeName = serializedType.FullName;
    }
}
