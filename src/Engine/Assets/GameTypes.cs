// Which classes a "$type" (in content or in a saved record) may name: the game's own, and the plain values and
// collections they are made of. Anything else could run code of the platform's while it is being made.
using System.Reflection;

namespace Ruvon.Engine.Assets;

/// <summary>
/// A game type is one defined in the engine or in an assembly that references it (<see cref="TypeResolver.GameAssemblies"/>);
/// besides those, primitive values, strings, decimals, dates, times and ids, arrays of allowed types, and the standard
/// generic collections (and nullable values) of allowed types. The check is made on the name, before anything is made.
/// </summary>
public static class GameTypes
{
    private static readonly HashSet<Type> s_values =
        [typeof(string), typeof(decimal), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid), typeof(object)];

    private static readonly HashSet<Type> s_collections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>),
        typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(SortedSet<>), typeof(KeyValuePair<,>), typeof(Nullable<>),
    ];

    /// <summary>True when <paramref name="type"/> may be named by a "$type".</summary>
    public static bool IsAllowed(Type type)
    {
        if (type.IsArray) return IsAllowed(type.GetElementType()!);
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            var definition = type.GetGenericTypeDefinition();
            return (s_collections.Contains(definition) || IsGameAssembly(definition.Assembly)) && type.GetGenericArguments().All(IsAllowed);
        }
        return type.IsPrimitive || s_values.Contains(type) || IsGameAssembly(type.Assembly);
    }

    /// <summary>
    /// The allowed type the name gives, or the reason there is none: an unknown name, or one outside the game's types.
    /// An assembly that holds none of the game's types is refused before it is looked into.
    /// </summary>
    public static bool TryResolve(string name, out Type? type, out string? error)
    {
        type = null;
        if (AssemblyOf(name) is { } assembly && !IsKnownAssembly(assembly))
        {
            error = $"the type '{name.Trim()}' {Outside} (the assembly '{assembly}' holds none of them).";
            return false;
        }
        if (!TypeResolver.TryResolve(name, out var found, out error)) return false;
        if (!IsAllowed(found!))
        {
            error = $"the type '{found!.FullName}' {Outside}.";
            return false;
        }
        type = found;
        return true;
    }

    /// <summary>True for an error of <see cref="TryResolve"/> about a known type outside the game's (not an unknown name).</summary>
    public static bool IsOutside(string? error) => error?.Contains(Outside, StringComparison.Ordinal) == true;

    private const string Outside = "is not one of the game's types";

    private static bool IsGameAssembly(Assembly assembly) => TypeResolver.GameAssemblies.Contains(assembly);

    /// <summary>A game assembly, or one of the platform's that holds the values and collections allowed above.</summary>
    private static bool IsKnownAssembly(string shortName) =>
        shortName is "System.Private.CoreLib" or "mscorlib" or "System.Runtime" or "System.Collections" or "netstandard"
        || TypeResolver.GameAssemblies.Any(a => a.GetName().Name == shortName);

    /// <summary>The short assembly name of an assembly-qualified name ("Type, Assembly, Version=…"), or null.</summary>
    private static string? AssemblyOf(string name)
    {
        var depth = 0;
        for (var i = 0; i < name.Length; i++)
        {
            switch (name[i])
            {
                case '[': depth++; break;
                case ']': depth--; break;
                case ',' when depth == 0: return name[(i + 1)..].Split(',')[0].Trim();
            }
        }
        return null;
    }
}
