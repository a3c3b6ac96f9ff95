namespace Ruvon.Engine.Routines;

/// <summary>
/// Routines that wait in one phase of the frame. Removal leaves a hole that the next pass compacts, so routines can
/// start, stop and move between lists while a list is being walked, and nothing allocates once the array is big enough.
/// </summary>
internal sealed class RoutineList
{
    private Routine?[] m_items = new Routine?[64];
    private int m_count;
    private int m_holes;

    public int Count => m_count;

    public Routine? this[int index] => m_items[index];

    public void Add(Routine routine)
    {
        if (m_count == m_items.Length) Array.Resize(ref m_items, m_count * 2);
        routine.List = this;
        routine.Slot = m_count;
        m_items[m_count++] = routine;
    }

    public void Remove(Routine routine)
    {
        if (!ReferenceEquals(routine.List, this)) return;
        m_items[routine.Slot] = null;
        routine.List = null;
        routine.Slot = -1;
        m_holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (m_holes == 0) return;
        var write = 0;
        for (var read = 0; read < m_count; read++)
        {
            var r = m_items[read];
            if (r is null) continue;
            r.Slot = write;
            m_items[write++] = r;
        }
        Array.Clear(m_items, write, m_count - write);
        m_count = write;
        m_holes = 0;
    }
}
