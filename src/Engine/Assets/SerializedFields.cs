// The serialised set of a class: what templates and configuration assets may write.
using System.Collections.Concurrent;
using System.Reflection;

namespace Ruvon.Engine.Assets;

/// <summary>
/// A class's serialised fields: its public instance fields and its non-public ones marked
/// <see cref="SerializeFieldAttribute"/>, its base classes' included, without fields marked
/// <see cref="NonSerializedAttribute"/> and without read-only ones.
/// Properties are never part of it. A field of a derived class hides a base field of the same name.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> s_cache = new();

    /// <summary>The fields by name, base classes' first.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => s_cache.GetOrAdd(type, Collect);

    public static bool IsSerialized(FieldInfo field)
    {
        if (field.IsStatic || field.IsInitOnly || field.IsLiteral) return false;
        if (field.IsDefined(typeof(NonSerializedAttribute), false)) return false;
        if (field.Name.Contains('<')) return false; // compiler-made backing fields
        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), false);
    }

    /// <summary>The name files use for the field: the one given to <see cref="SerializeFieldAttribute"/>, else its own.</summary>
    public static string NameOf(FieldInfo field) => field.GetCustomAttribute<SerializeFieldAttribute>()?.Name ?? field.Name;

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var t in chain)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsSerialized(field)) fields[NameOf(field)] = field;
        return fields;
    }
}
