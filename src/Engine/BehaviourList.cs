namespace Ruvon.Engine;

/// <summary>
/// The behaviours that receive one kind of per-frame call. Like the routine lists, removal leaves a hole compacted
/// after the walk, so behaviours may enable, disable or destroy each other while the loop calls them.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] m_items = new Behaviour?[64];
    private int m_count;
    private int m_holes;

    public int Count => m_count;

    public Behaviour? this[int index] => m_items[index];

    public void Add(Behaviour behaviour, ref int slot)
    {
        if (slot >= 0) return;
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_count * 2);
        slot = m_count;
        m_items[m_count++] = behaviour;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        m_items[slot] = null;
        slot = -1;
        m_holes++;
    }

    /// <summary>Closes holes; <paramref name="slotOf"/> gives access to each behaviour's stored slot.</summary>
    public void Compact(SlotAccessor slotOf)
    {
        if (m_holes == 0) return;
        var write = 0;
        for (var read = 0; read < m_count; read++)
        {
            var b = m_items[read];
            if (b is null) continue;
            slotOf(b) = write;
            m_items[write++] = b;
        }
        Array.Clear(m_items, write, m_count - write);
        m_count = write;
        m_holes = 0;
    }

    public delegate ref int SlotAccessor(Behaviour behaviour);
}
