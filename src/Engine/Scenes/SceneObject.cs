/*
 * Keeps the components of a scene node and two active flags: its own setting, and the cached
 * result of combining that with its parent's. The constructor places the object in the graph,
 * AddComponent attaches components and may wake them, and the lookups walk the list and the
 * transform tree. When a flag changes, Lifecycle.ApplyActivation spreads it downwards, writing
 * each object's cached flag through SetActiveInHierarchyFlag. Creation and activation go through
 * GameLoop.Current, so a loop must exist first.
 */
using Ruvon.Engine.Scenes;

namespace Ruvon.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a layer, a transform and an ordered list of components.
/// A new object goes to the root of the active scene (or under the given parent) and is active.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> m_components = [];
    private bool m_activeSelf = true;
    /// <summary>
    /// Cached so that reads need no walk up the parents; a change of activeSelf or of the parent
    /// calls for a recompute.
    /// </summary>
    private bool m_activeInHierarchy;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        // The transform bypasses AddComponent and takes the first place in the list, ahead of any
        // other component.
        m_components.Add(transform);
        var loop = GameLoop.Current;
        loop.Lifecycle.NoteBorn();
        var scenes = loop.Scenes;
        if (parent is null)
        {
            scenes.AddRoot(this, scenes.ActiveScene);
            m_activeInHierarchy = true;
        }
        else
        {
            transform.SetParentOnCreate(parent);
            scene = parent.sceneObject.scene;
            // activeSelf starts true, so the parent's flag decides alone: under an inactive parent
            // the new object has activeSelf true and activeInHierarchy false.
            m_activeInHierarchy = parent.sceneObject.activeInHierarchy;
        }
    }

    public Transform transform { get; }

    public int layer { get; set; }

    /// <summary>The scene that holds this object; the persistent scene for objects that survive scene loads.</summary>
    public Scene? scene { get; internal set; }

    public bool activeSelf => m_activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool activeInHierarchy => m_activeInHierarchy;

    public IReadOnlyList<Component> components => m_components;

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (m_activeSelf == value) return;
        m_activeSelf = value;
        OnHierarchyActivationMayHaveChanged();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (by a template) and runs its lifecycle when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        // The owner link outlives removal, so a destroyed component cannot be attached again.
        if (component.sceneObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        m_components.Add(component);
        if (component is UI.RectTransform) transform.HasRect = true;
        UI.UiChanges.Note();
        // Comes last because Awake and OnEnable can run inside this call and may look up the
        // component or its owner. On an inactive object nothing runs now; Lifecycle.WakeComponents
        // finds the component in the list on activation.
        if (m_activeInHierarchy) GameLoop.Current.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in order of attachment wins. The destroyed check matters because
        // destroying a whole object flags its components but leaves them in this list.
        foreach (var c in m_components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_components)
            if (c is T match && !c.IsDestroyed) results.Add(match);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The search is depth first, each object before its children: if A has children B and D,
        // and B has child C, the order is A, B, C, D. An inactive object cuts off its whole
        // branch, as nothing under it is active either.
        if (!includeInactive && !m_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the read-only list boxes its enumerator, and these run every frame.
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !m_activeInHierarchy) return null;
        var own = GetComponent(type);
        if (own is not null) return own;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).sceneObject.GetComponentInChildren(type, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Matches are appended; whatever the caller already had in the list stays.
        if (!includeInactive && !m_activeInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < transform.childCount; i++) transform.GetChild(i).sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores the active flags, so a component on an inactive
        // ancestor can be returned.
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component)
    {
        m_components.Remove(component);
        UI.UiChanges.Note();
    }

    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        // Descendants carry their own scene reference, so each must be updated along with this
        // object.
        foreach (var child in transform.children) child.sceneObject.SetSceneRecursive(newScene);
    }

    /// <summary>Recomputes active-in-hierarchy below this object and runs enable or disable where it changed.</summary>
    internal void OnHierarchyActivationMayHaveChanged()
    {
        UI.UiChanges.Note();
        // A root has no parent and counts as being under an active one. With activeSelf true
        // beneath an inactive parent, now is false, equals the cached flag, and no callback runs.
        var parentActive = transform.parent?.sceneObject.activeInHierarchy ?? true;
        var now = m_activeSelf && parentActive;
        if (now != m_activeInHierarchy) GameLoop.Current.Lifecycle.ApplyActivation(this, now);
    }

    /// <summary>
    /// Only stores the flag; ApplyActivation reads the old value before this call and runs the
    /// callbacks after it.
    /// </summary>
    internal void SetActiveInHierarchyFlag(bool value) => m_activeInHierarchy = value;
}
