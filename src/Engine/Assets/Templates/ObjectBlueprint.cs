// The blueprint of one object of a compiled template or scene, in creation order, with its parent's index, and the blueprints of its components.
using System.Numerics;

namespace Ruvon.Engine.Assets.Templates;

internal sealed class ObjectBlueprint(List<ComponentBlueprint>? components = null)
{
    /// <summary>Index of the parent node, or -1 for a root.</summary>
    public int Parent;
    public string Name = "SceneObject";
    public bool Active = true;
    public int Layer;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public List<ComponentBlueprint> Components = components ?? [];

    /// <summary>A copy for nesting: parents and references shifted by <paramref name="offset"/>, the root under <paramref name="newParent"/>.</summary>
    public ObjectBlueprint CopyShifted(int offset, int newParent)
    {
        var components = new List<ComponentBlueprint>(Components.Count);
        foreach (var c in Components) components.Add(c.CopyShifted(offset));
        return new(components)
        {
            Parent = Parent < 0 ? newParent : Parent + offset,
            Name = Name,
            Active = Active,
            Layer = Layer,
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
        };
    }
}

internal sealed class ComponentBlueprint(Type type, Func<object> create, List<FieldAssign>? fields = null)
{
    public Type Type { get; } = type;
    public Func<object> Create { get; } = create;

    /// <summary>False to add a behaviour disabled; null leaves it as its constructor made it.</summary>
    public bool? Enabled;

    public List<FieldAssign> Fields = fields ?? [];

    public ComponentBlueprint CopyShifted(int offset)
    {
        var fields = new List<FieldAssign>(Fields.Count);
        foreach (var f in Fields) fields.Add(f.Shifted(offset));
        return new(Type, Create, fields) { Enabled = Enabled };
    }

    /// <summary>Sets a field, replacing an earlier value of the same field (so overrides win without doing the work twice).</summary>
    public void Set(FieldAssign assign)
    {
        for (var i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Field != assign.Field) continue;
            Fields[i] = assign;
            return;
        }
        Fields.Add(assign);
    }
}
