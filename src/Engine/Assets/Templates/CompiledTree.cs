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
        var builder = new TreeBuilder(this, parent, holdFirstRoot: false);
        try
        {
            builder.Objects(Nodes.Length);
            builder.Fields();
        }
        catch
        {
            builder.Destroy();
            throw;
        }
        return builder.Roots;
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

    /// <summary>
    /// Builds a tree a few objects at a time. With <c>holdFirstRoot</c> the first root is made inactive before any
    /// component is added, so nothing below it wakes until <see cref="Release"/> gives it its own active flag back.
    /// </summary>
    internal sealed class TreeBuilder(CompiledTree tree, Transform? parent, bool holdFirstRoot)
    {
        private readonly SceneObject[] m_objects = new SceneObject[tree.Nodes.Length];
        private readonly Component[][] m_components = new Component[tree.Nodes.Length][];
        private int m_next;

        public List<SceneObject> Roots { get; } = new(1);

        public bool AllObjectsMade => m_next == m_objects.Length;

        /// <summary>Makes up to <paramref name="count"/> more objects with their components.</summary>
        public void Objects(int count)
        {
            var nodes = tree.Nodes;
            for (var end = Math.Min(nodes.Length, m_next + count); m_next < end; m_next++)
            {
                var i = m_next;
                var node = nodes[i];
                var o = new SceneObject(node.Name, node.Parent < 0 ? parent : m_objects[node.Parent].transform) { layer = node.Layer };
                m_objects[i] = o;
                if (node.Parent < 0) Roots.Add(o);
                var t = o.transform;
                t.localPosition = node.Position;
                t.localRotation = node.Rotation;
                t.localScale = node.Scale;
                if (!node.Active || (holdFirstRoot && i == 0)) o.SetActive(false);
                var specs = node.Components;
                var made = new Component[specs.Count];
                for (var c = 0; c < specs.Count; c++)
                {
                    var component = (Component)specs[c].Create();
                    if (specs[c].Enabled is { } enabled && component is Behaviour behaviour) behaviour.enabled = enabled;
                    o.AddComponent(component);
                    made[c] = component;
                }
                m_components[i] = made;
            }
        }

        /// <summary>Sets every field; all objects are made.</summary>
        public void Fields()
        {
            var context = new InstanceContext(m_objects, m_components);
            var nodes = tree.Nodes;
            for (var i = 0; i < nodes.Length; i++)
            {
                var specs = nodes[i].Components;
                for (var c = 0; c < specs.Count; c++)
                {
                    var target = m_components[i][c];
                    foreach (var f in specs[c].Fields) f.Setter(target, f.Value.Get(context, f.Offset));
                }
            }
        }

        /// <summary>Gives the held root its own active flag (under a lifecycle suspension, it wakes when that ends).</summary>
        public void Release()
        {
            if (holdFirstRoot && m_objects.Length > 0) m_objects[0].SetActive(tree.Nodes[0].Active);
        }

        /// <summary>True when something outside destroyed part of what was built.</summary>
        public bool Broken
        {
            get
            {
                foreach (var root in Roots)
                    if (root.IsDestroyed) return true;
                return false;
            }
        }

        public void Destroy()
        {
            foreach (var root in Roots)
                if (!root.IsDestroyed) EngineObject.DestroyImmediate(root);
        }
    }
}
