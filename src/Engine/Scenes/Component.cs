/*
 * Links a component to its owning object and forwards its name, transform and lookups there. The
 * link is null until SceneObject calls Attach, from AddComponent or, for the transform, from its
 * constructor. Destruction does not clear it, so a destroyed component still reaches its owner.
 */
namespace Ruvon.Engine;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? m_sceneObject;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject sceneObject => m_sceneObject!;

    public Transform transform => m_sceneObject!.transform;

    /// <summary>A component carries the name of its object.</summary>
    public override string name
    {
        get => m_sceneObject?.name ?? base.name;
        // Before attachment the name is kept on the component itself; afterwards a rename changes
        // the object, and so the name its other components report.
        set
        {
            if (m_sceneObject is null) base.name = value;
            else m_sceneObject.name = value;
        }
    }

    internal void Attach(SceneObject owner) => m_sceneObject = owner;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    public override string ToString() => $"{m_sceneObject?.name} ({GetType().Name})";
}
