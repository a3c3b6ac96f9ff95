// The blueprint of one object of a compiled template or scene, in creation order, with its parent's index, and the blueprints of its components.
using System.Numerics;

namespace Ruvon.Engine.Assets.Templates;

internal sealed class ObjectBlueprint
{
    /// <summary>Index of the parent node, or -1 for a root.</summary>
    public int Parent;
    public string Name = "SceneObject";
    public bool Active = true;
    public int Layer;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public List<ComponentBlueprint> Components = [];

    /// <summary>A copy for nesting: parents and references shifted by <paramref name="offset"/>, the root under <paramref name="newParent"/>.</summary>
    public ObjectBlueprint CopyShifted(int offset, int newParent) => new()
    {
        Parent = Parent < 0 ? newParent : Parent + offset,
        Name = Name,
        Active = Active,
        Layer = Layer,
        Position = Position,
        Rotation = Rotation,
        Scale = Scale,
        Components = Components.Select(c => c.CopyShifted(offset)).ToList(),
    };
}

internal sealed class ComponentBlueprint(Type type, Func<object> create)
{
    public Type Type { get; } = type;
    public Func<object> Create { get; } = create;

    /// <summary>False to add a behaviour disabled; null leaves it as its constructor made it.</summary>
    public bool? Enabled;

    public List<FieldAssign> Fields = [];

    public ComponentBlueprint CopyShifted(int offset) => new(Type, Create)
    {
        Enabled = Enabled,
        Fields = Fields.Select(f => f.Shifted(offset)).ToList(),
    };

    /// <summary>Sets a field, replacing an earlier value of the same field (so overrides win without doing the work twice).</summary>
    public void Set(FieldAssign assign)
    {
        var i = Fields.FindIndex(f => f.Field == assign.Field);
        if (i >= 0) Fields[i] = assign;
        else Fields.Add(assign);
    }
}
