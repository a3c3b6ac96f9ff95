// The property names that clip tracks may use, registered per running loop.
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Animation;

/// <summary>
/// Property names for clip tracks, as the running loop's <see cref="AnimationPropertyRegistry"/> knows them. Built
/// in: "localPosition", "localEulerAngles", "localScale" (3 floats), "active" (1 float, on at 0.5 and above), and,
/// on the object's <see cref="MeshRenderer"/> material, "material.color.NAME" (4 floats, r g b a) and
/// "material.float.NAME" (1 float); for UI elements "ui.alpha" (the canvas group's alpha), "ui.anchoredPosition"
/// (2 floats) and "ui.color" (the graphic's colour, 4 floats). Other systems register more at start-up, by exact name or by prefix.
/// </summary>
public static class AnimationProperties
{
    private static AnimationPropertyRegistry Registry => GameLoop.Current.GetService<AnimationPropertyRegistry>();

    /// <inheritdoc cref="AnimationPropertyRegistry.Register"/>
    public static void Register(string name, AnimatedProperty property) => Registry.Register(name, property);

    /// <inheritdoc cref="AnimationPropertyRegistry.RegisterPrefix"/>
    public static void RegisterPrefix(string prefix, Func<string, AnimatedProperty?> create) => Registry.RegisterPrefix(prefix, create);

    /// <inheritdoc cref="AnimationPropertyRegistry.Find"/>
    public static AnimatedProperty? Find(string name) => Registry.Find(name);
}

/// <summary>The animation property names of one loop; see <see cref="AnimationProperties"/>.</summary>
public sealed class AnimationPropertyRegistry : ILoopService
{
    private readonly Dictionary<string, AnimatedProperty> m_byName = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, AnimatedProperty?> Create)> m_prefixes = [];

    public AnimationPropertyRegistry()
    {
        Register("localPosition", new TransformVectorProperty(TransformVectorProperty.Channel.Position));
        Register("localEulerAngles", new TransformVectorProperty(TransformVectorProperty.Channel.EulerAngles));
        Register("localScale", new TransformVectorProperty(TransformVectorProperty.Channel.Scale));
        Register("active", new ActiveProperty());
        RegisterPrefix("material.color.", name => new MaterialColorProperty(name));
        RegisterPrefix("material.float.", name => new MaterialFloatProperty(name));
        Register("ui.alpha", new UI.CanvasGroupAlphaProperty());
        Register("ui.anchoredPosition", new UI.AnchoredPositionProperty());
        Register("ui.color", new UI.GraphicColorProperty());
    }

    public void Attach(GameLoop loop) { }

    /// <summary>Adds or replaces the property for an exact name.</summary>
    public void Register(string name, AnimatedProperty property)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(property);
        m_byName[name] = property;
    }

    /// <summary>
    /// Adds a family of names: any name starting with <paramref name="prefix"/> is built by
    /// <paramref name="create"/> from the rest of the name (built once per name, then kept).
    /// </summary>
    public void RegisterPrefix(string prefix, Func<string, AnimatedProperty?> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(create);
        m_prefixes.Add((prefix, create));
    }

    /// <summary>The property for a track's property name, or null when no registration knows it.</summary>
    public AnimatedProperty? Find(string name)
    {
        if (m_byName.TryGetValue(name, out var known)) return known;
        // The latest registration of a prefix wins.
        for (var i = m_prefixes.Count - 1; i >= 0; i--)
        {
            var (prefix, create) = m_prefixes[i];
            if (name.Length <= prefix.Length || !name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var made = create(name[prefix.Length..]);
            if (made is null) continue;
            m_byName[name] = made;
            return made;
        }
        return null;
    }
}
