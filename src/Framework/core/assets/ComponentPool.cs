// A pool of components made as copies of a prototype component's object.
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Assets;

/// <summary>
/// Hands out components from a pool, making a new one when the pool is empty: a copy of the prototype's object (as
/// it is at that moment, see <see cref="ObjectTemplate.FromObject"/>) under the prototype's parent. A taken item is
/// activated, a returned one deactivated and kept. Copies are injected from <see cref="Container"/>, else from the
/// prototype's context.
/// </summary>
[Serializable]
public class ComponentPool<T> where T : Component
{
    [SerializeField] private T? m_proto;

    private readonly Stack<T> m_free = new();
    private readonly HashSet<T> m_freeSet = new(ReferenceEqualityComparer.Instance);

    public ComponentPool() { }

    public ComponentPool(T proto) => m_proto = proto;

    public T? Proto => m_proto;

    public DiContainer? Container { get; set; }

    /// <summary>Items waiting in the pool.</summary>
    public int CountInactive => m_free.Count;

    /// <summary>Items made by this pool so far.</summary>
    public int CountAll { get; private set; }

    public T Get()
    {
        while (m_free.Count > 0)
        {
            var item = m_free.Pop();
            m_freeSet.Remove(item);
            if (!item.IsAlive()) continue;
            item.sceneObject.SetActive(true);
            return item;
        }
        return Create();
    }

    /// <summary>Puts an item back; releasing one twice, or a destroyed one, does nothing.</summary>
    public void Release(T item)
    {
        if (!item.IsAlive() || !m_freeSet.Add(item)) return;
        item.sceneObject.SetActive(false);
        m_free.Push(item);
    }

    /// <summary>Destroys the items waiting in the pool.</summary>
    public void Clear()
    {
        foreach (var item in m_free) EngineObject.Destroy(item.sceneObject);
        m_free.Clear();
        m_freeSet.Clear();
    }

    private T Create()
    {
        var proto = m_proto.IsAlive() ? m_proto! : throw new InvalidOperationException($"The pool of {typeof(T).Name} has no prototype.");
        var original = proto.sceneObject;
        var index = IndexOf(original, proto);
        var parent = original.transform.parent;
        var container = Container ?? ContextContainers.For(parent ?? original.transform) ?? new DiContainer();
        var copy = ObjectTemplate.FromObject(original).Instantiate(container, parent);
        copy.SetActive(true);
        CountAll++;
        return proto is Transform ? (T)(Component)copy.transform : (T)copy.components[index];
    }

    private static int IndexOf(SceneObject owner, Component component)
    {
        var list = owner.components;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], component)) return i;
        throw new InvalidOperationException("The prototype is not on its object.");
    }
}
