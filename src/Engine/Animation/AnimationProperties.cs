// The registry of property names that clip tracks may use.
using System.Collections.Concurrent;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Animation;

/// <summary>
/// Property names for clip tracks. Built in: "localPosition", "localEulerAngles", "localScale" (3 floats),
/// "active" (1 float, on at 0.5 and above), and, on the object's <see cref="MeshRenderer"/> material,
/// "material.color.NAME" (4 floats, r g b a) and "material.float.NAME" (1 float). Other systems register more
/// at start-up, by exact name or by prefix.
/// </summary>
public static class AnimationProperties
{
    private static readonly ConcurrentDictionary<string, AnimatedProperty> s_byName = new(StringComparer.Ordinal);
    private static readonly object s_prefixLock = new();
    private static (string Prefix, Func<string, AnimatedProperty?> Create)[] s_prefixes = [];

    static AnimationProperties()
    {
        Register("localPosition", new TransformVectorProperty(TransformVectorProperty.Part.Position));
        Register("localEulerAngles", new TransformVectorProperty(TransformVectorProperty.Part.EulerAngles));
        Register("localScale", new TransformVectorProperty(TransformVectorProperty.Part.Scale));
        Register("active", new ActiveProperty());
        RegisterPrefix("material.color.", name => new MaterialColorProperty(name));
        RegisterPrefix("material.float.", name => new MaterialFloatProperty(name));
    }

    /// <summary>Adds or replaces the property for an exact name.</summary>
    public static void Register(string name, AnimatedProperty property)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(property);
        s_byName[name] = property;
    }

    /// <summary>
    /// Adds a family of names: any name starting with <paramref name="prefix"/> is built by
    /// <paramref name="create"/> from the rest of the name (built once per name, then kept).
    /// </summary>
    public static void RegisterPrefix(string prefix, Func<string, AnimatedProperty?> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(create);
        lock (s_prefixLock) s_prefixes = [.. s_prefixes, (prefix, create)];
    }

    /// <summary>The property for a track's property name, or null when no registration knows it.</summary>
    public static AnimatedProperty? Find(string name)
    {
        if (s_byName.TryGetValue(name, out var known)) return known;
        var prefixes = s_prefixes;
        for (var i = prefixes.Length - 1; i >= 0; i--)
        {
            var (prefix, create) = prefixes[i];
            if (name.Length <= prefix.Length || !name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var made = create(name[prefix.Length..]);
            if (made is null) continue;
            return s_byName.GetOrAdd(name, made);
        }
        return null;
    }
}
