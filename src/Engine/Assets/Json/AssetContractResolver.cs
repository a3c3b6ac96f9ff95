// Decides what of a game class Newtonsoft.Json reads and writes: its serialised fields, with asset references.
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Ruvon.Engine.Assets.Json;

/// <summary>
/// For classes of the game's assemblies the members are exactly <see cref="SerializedFields"/> (private ones
/// included); fields that may hold another asset (reference types other than text, and lists of them) read
/// {"$asset": "&lt;id&gt;"} through <see cref="AssetReferenceConverter"/>. Other classes keep the library's rules.
/// </summary>
public sealed class AssetContractResolver : ReflectionContractResolver
{
    public static readonly AssetContractResolver Instance = new();

    private static bool IsGameType(Type type) => TypeResolver.GameAssemblies.Contains(type.Assembly);

    protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
        IsGameType(objectType) ? [.. SerializedFields.Of(objectType).Values] : base.GetSerializableMembers(objectType);

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        if (member is not FieldInfo field || !IsGameType(field.DeclaringType!)) return property;
        property.PropertyName = SerializedFields.NameOf(field);
        property.Readable = true;
        property.Writable = true;
        property.Ignored = false;
        if (MayHoldAsset(field.FieldType)) property.Converter = AssetReferenceConverter.Instance;
        else if (ElementOf(field.FieldType) is { } element && MayHoldAsset(element)) property.ItemConverter = AssetReferenceConverter.Instance;
        return property;
    }

    internal static bool MayHoldAsset(Type type) =>
        !type.IsValueType && type != typeof(string) && ElementOf(type) is null && !typeof(System.Collections.IDictionary).IsAssignableFrom(type);

    /// <summary>The element type of an array or a generic list-like type, else null.</summary>
    internal static Type? ElementOf(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type == typeof(string) || !type.IsGenericType && type.GetInterfaces().All(i => !i.IsGenericType)) return null;
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(type)) return null;
        var enumerable = type.IsInterface && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IEnumerable<>)
            ? type
            : type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>));
        return enumerable?.GetGenericArguments()[0];
    }
}
