// An object template: a compiled tree of objects that is instantiated through an injection container.
using System.Numerics;
using Ruvon.Engine.Assets.Templates;
using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Read once from a template file (<see cref="TemplateSerializer"/>) or captured from live objects
/// (<see cref="FromObject"/>); instantiating does no JSON work. An instance is built under a lifecycle suspension:
/// every object and component is created, the fields are set, the components are injected from the given container
/// (or the instance's own object context), and only then do the active ones get Awake and OnEnable, in creation order.
/// </summary>
public sealed class ObjectTemplate : CompiledTreeAsset, IObjectTemplate
{
    private Dictionary<Type, Component?>? m_prototypes;

    internal ObjectTemplate(string name, CompiledTree tree, string assetId = "") : base(name, tree, assetId)
    {
    }

    private protected override string Kind => "template";

    /// <summary>A new instance with the template's local transform under <paramref name="parent"/> (or in the active scene).</summary>
    public SceneObject Instantiate(DiContainer container, Transform? parent = null) => Tree.Instantiate(container, parent);

    /// <summary>With <paramref name="instantiateInWorldSpace"/> the template's transform is kept in world space under the parent.</summary>
    public SceneObject Instantiate(DiContainer container, Transform? parent, bool instantiateInWorldSpace)
    {
        if (!instantiateInWorldSpace || parent is null) return Tree.Instantiate(container, parent);
        return Tree.Instantiate(container, null, root => root.transform.SetParent(parent, worldPositionStays: true));
    }

    /// <summary>A new instance placed at a world position and rotation, under <paramref name="parent"/> when given.</summary>
    public SceneObject Instantiate(DiContainer container, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Tree.Instantiate(container, parent, root => root.transform.SetPositionAndRotation(position, rotation));

    /// <summary>
    /// An instance under <paramref name="parent"/> built over several steps (<see cref="TemplateInstantiation.Step"/>),
    /// for a large template whose instance is wanted a few frames later; it wakes whole at its last step.
    /// </summary>
    public TemplateInstantiation BeginInstantiate(DiContainer container, Transform? parent = null) => new(Tree, container, parent);

    public bool RootHasComponent(Type componentType) => Tree.RootHas(componentType);

    public bool RootHasComponent<T>() where T : class => Tree.RootHas(typeof(T));

    /// <summary>
    /// The template's own <typeparamref name="T"/>: a component made with the template's values for its root, not
    /// attached to any object, not injected and never woken (references to the template's objects are empty). It is
    /// made once and shared; read it, do not change it.
    /// </summary>
    public T? GetRootComponent<T>() where T : Component => (T?)GetRootComponent(typeof(T));

    public Component? GetRootComponent(Type componentType)
    {
        m_prototypes ??= [];
        if (!m_prototypes.TryGetValue(componentType, out var prototype))
            m_prototypes[componentType] = prototype = Tree.Prototype(componentType);
        return prototype;
    }

    /// <summary>
    /// A template of a live object and its children as they are now: names, active flags, layers, transforms, and
    /// every component with its serialised fields. References to objects and components inside the tree point at the
    /// copies; references outside it, and assets, are shared; lists and [Serializable] classes are copied.
    /// </summary>
    public static ObjectTemplate FromObject(SceneObject original) => new(original.name, TreeCapture.Capture(original));
}
