// Registration-ordered list of the world's colliders or bodies.
namespace Ruvon.Engine.Physics;

/// <summary>
/// Members in registration order. Removal leaves a hole that <see cref="Compact"/> closes at the start of the next
/// tick, so callbacks may disable colliders while the world walks its lists.
/// </summary>
internal sealed class SlotList<T> where T : class, IWorldSlot
{
    private T?[] m_items = new T?[16];
    private int m_count;
    private int m_holes;

    /// <summary>Slots in use, holes included.</summary>
    public int Count => m_count;

    /// <summary>Members registered now.</summary>
    public int Live => m_count - m_holes;

    public T? this[int index] => m_items[index];

    public void Add(T item)
    {
        if (item.WorldSlot >= 0) return;
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_count * 2);
        item.WorldSlot = m_count;
        m_items[m_count++] = item;
    }

    public void Remove(T item)
    {
        var slot = item.WorldSlot;
        if (slot < 0) return;
        m_items[slot] = null;
        item.WorldSlot = -1;
        m_holes++;
    }

    public void Compact()
    {
        if (m_holes == 0) return;
        var write = 0;
        for (var read = 0; read < m_count; read++)
        {
            var item = m_items[read];
            if (item is null) continue;
            item.WorldSlot = write;
            m_items[write++] = item;
        }
        Array.Clear(m_items, write, m_count - write);
        m_count = write;
        m_holes = 0;
    }
}
