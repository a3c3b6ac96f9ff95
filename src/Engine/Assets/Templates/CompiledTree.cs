// The compiled form of a template or scene: its objects in creation order, and how to build them.
using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Assets.Templates;

internal sealed class CompiledTree(ObjectBlueprint[] nodes, Dictionary<string, int> paths)
{
    public ObjectBlueprint[] Nodes { get; } = nodes;

    /// <summary>Object paths ("" for a template's root, "Body/Arm" below it) to node indices.</summary>
    public Dictionary<string, int> Paths { get; } = paths;

    /// <summary>
    /// Creates every object, adds the components, then sets the fields (so references inside the tree find their
    /// targets). The caller holds the lifecycle suspended. Roots go under <paramref name="parent"/>, or to the root of
    /// the active scene. On failure what was built is destroyed.
    /// </summary>
    public List<SceneObject> Build(Transform? parent)
    {
        var objects = new SceneObject[Nodes.Length];
        var components = new Component[Nodes.Length][];
        var roots = new List<SceneObject>(1);
        try
        {
            for (var i = 0; i < Nodes.Length; i++)
            {
                var node = Nodes[i];
                var o = new SceneObject(node.Name, node.Parent < 0 ? parent : objects[node.Parent].transform) { layer = node.Layer };
                objects[i] = o;
                if (node.Parent < 0) roots.Add(o);
                var t = o.transform;
                t.localPosition = node.Position;
                t.localRotation = node.Rotation;
                t.localScale = node.Scale;
                if (!node.Active) o.SetActive(false);
                var specs = node.Components;
                var made = new Component[specs.Count];
                for (var c = 0; c < specs.Count; c++)
                {
                    var component = (Component)specs[c].Create();
                    if (specs[c].Enabled is { } enabled && component is Behaviour behaviour) behaviour.enabled = enabled;
                    o.AddComponent(component);
                    made[c] = component;
                }
                components[i] = made;
            }

            var context = new InstanceContext(objects, components);
            for (var i = 0; i < Nodes.Length; i++)
            {
                var specs = Nodes[i].Components;
                for (var c = 0; c < specs.Count; c++)
                {
                    var target = components[i][c];
                    foreach (var f in specs[c].Fields) f.Setter(target, f.Value.Get(context, f.Offset));
                }
            }
        }
        catch
        {
            foreach (var root in roots) EngineObject.DestroyImmediate(root);
            throw;
        }
        return roots;
    }

    /// <summary>A component of the root's type made with the template's values but no object: what the template "has".</summary>
    public Component? Prototype(Type componentType)
    {
        if (Nodes.Length == 0) return null;
        foreach (var blueprint in Nodes[0].Components)
        {
            if (!componentType.IsAssignableFrom(blueprint.Type)) continue;
            var component = (Component)blueprint.Create();
            foreach (var f in blueprint.Fields) f.Setter(component, f.Value.Get(InstanceContext.Detached, f.Offset));
            return component;
        }
        return null;
    }

    public bool RootHas(Type componentType) =>
        Nodes.Length > 0 && (componentType == typeof(Transform) || Nodes[0].Components.Any(c => componentType.IsAssignableFrom(c.Type)));

    /// <summary>Builds under a lifecycle suspension, injects from the container, then lets the objects wake.</summary>
    public SceneObject Instantiate(DiContainer container, Transform? parent, Action<SceneObject>? place = null)
    {
        SceneObject root;
        using (GameLoop.Current.Lifecycle.Suspend())
        {
            root = Build(parent)[0];
            try
            {
                place?.Invoke(root);
                Contexts.ObjectContext.InjectInstance(root, container);
            }
            catch
            {
                EngineObject.DestroyImmediate(root);
                throw;
            }
        }
        return root;
    }
}
