// A list that its members know their place in: behaviours per kind of call, physics colliders and bodies, routines.
namespace Ruvon.Engine;

/// <summary>Where a member of a <see cref="SlotList{T, TSlot}"/> keeps its index there (-1 while in none).</summary>
internal interface ISlotOf<in T>
{
    static abstract ref int Slot(T item);
}

/// <summary>
/// Members in the order they were added. Removal leaves a hole that <see cref="Compact"/> closes later, keeping the
/// order, so members may add and remove each other while the list is walked; nothing allocates once the array is
/// big enough. A member is in a list when its slot there holds it, so one slot field can serve several lists that a
/// member is never in at once.
/// </summary>
internal sealed class SlotList<T, TSlot> where T : class where TSlot : ISlotOf<T>
{
    private T?[] m_items;
    private int m_count;
    private int m_holes;

    public SlotList(int capacity = 64) => m_items = new T?[capacity];

    /// <summary>Slots in use, holes included.</summary>
    public int Count => m_count;

    /// <summary>Members in the list now.</summary>
    public int Live => m_count - m_holes;

    public T? this[int index] => m_items[index];

    public bool Contains(T item)
    {
        var slot = TSlot.Slot(item);
        return slot >= 0 && slot < m_count && ReferenceEquals(m_items[slot], item);
    }

    /// <summary>Appends the member; one already in the list stays where it is.</summary>
    public void Add(T item)
    {
        if (Contains(item)) return;
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_count * 2);
        TSlot.Slot(item) = m_count;
        m_items[m_count++] = item;
    }

    /// <summary>Leaves a hole where the member was; a member not in this list is left alone.</summary>
    public void Remove(T item)
    {
        if (!Contains(item)) return;
        ref var slot = ref TSlot.Slot(item);
        m_items[slot] = null;
        slot = -1;
        m_holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (m_holes == 0) return;
        var write = 0;
        for (var read = 0; read < m_count; read++)
        {
            var item = m_items[read];
            if (item is null) continue;
            TSlot.Slot(item) = write;
            m_items[write++] = item;
        }
        Array.Clear(m_items, write, m_count - write);
        m_count = write;
        m_holes = 0;
    }
}
