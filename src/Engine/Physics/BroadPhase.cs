// Finds the colliders whose boxes meet a given box without testing every collider of the world.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Ruvon.Engine.Physics;

/// <summary>
/// A uniform grid over X and Y: each collider is filed in the cells its box covers, so a search looks only at the
/// cells around it and the cost of a tick grows with the number of colliders, not with its square. A collider that
/// moves is filed again (its old entries are left behind and skipped, until the next <see cref="Build"/> clears
/// them); one that would cover too many cells, or whose box is not finite, is tested by every search. Results come
/// back sorted by collider slot: the same set, in the same order, as testing every collider. A world of a few
/// colliders (a level with one body and a dozen boxes) files nothing and tests every collider: filling the grid's
/// cells each tick would cost several times the tests it saves.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>A collider covering more cells than this is tested by every search instead.</summary>
    public const int MaxCells = 64;

    /// <summary>Up to this many colliders, every search tests each of them instead of filing them in the grid.</summary>
    public const int FewColliders = 32;

    private const float MinCell = 0.25f;
    private const float MaxCell = 64f;

    private readonly Dictionary<long, int> m_heads = [];
    private float m_inverseCell = 1f;

    // Cell entries: the collider slot, its filing generation, and the next entry of the same cell.
    private int[] m_entrySlot = new int[256];
    private int[] m_entryGeneration = new int[256];
    private int[] m_entryNext = new int[256];
    private int m_entryCount;
    private int m_builtEntries;

    // Colliders tested by every search, with the generation they were filed at.
    private int[] m_largeSlot = new int[16];
    private int[] m_largeGeneration = new int[16];
    private int m_largeCount;

    // Per collider slot: the generation of its current entries, and the last search that looked at it.
    private int[] m_generation = new int[64];
    private int[] m_seen = new int[64];
    private int m_search;
    private int m_slots;
    private bool m_few;

    private int[] m_found = new int[64];

    public int FoundCount { get; private set; }

    public int Found(int index) => m_found[index];

    /// <summary>Files every collider of this tick afresh, in a grid sized to them.</summary>
    public void Build(ColliderState[] states, int count)
    {
        m_heads.Clear();
        m_entryCount = m_largeCount = 0;
        m_slots = 0;
        Grow(ref m_generation, count);
        Grow(ref m_seen, count);
        Grow(ref m_found, count);
        Array.Clear(m_generation, 0, count);
        Array.Clear(m_seen, 0, count);
        m_search = 0;
        m_few = count <= FewColliders;
        m_inverseCell = 1f / ChooseCell(states, count);
        for (var i = 0; i < count; i++) File(states, i);
        m_builtEntries = m_entryCount + m_largeCount;
    }

    /// <summary>
    /// Whether so many colliders were filed again since <see cref="Build"/> that the entries left behind are worth
    /// clearing (when no tick comes to do it, say while the game is paused and things still move).
    /// </summary>
    public bool Crowded => m_entryCount + m_largeCount > 4 * m_builtEntries + 1024;

    /// <summary>Files the collider in <paramref name="slot"/> again where its shape is now (or for the first time).</summary>
    public void File(ColliderState[] states, int slot)
    {
        if (slot >= m_slots)
        {
            Grow(ref m_generation, slot + 1);
            Grow(ref m_seen, slot + 1);
            Grow(ref m_found, slot + 1);
            m_slots = slot + 1;
        }
        var generation = ++m_generation[slot];
        if (m_few) return; // with no cell filled, every search tests every collider
        ref var s = ref states[slot].Shape;
        if (!Cells(s.Min, s.Max, out var x0, out var y0, out var x1, out var y1)
            || CellCount(x0, y0, x1, y1) > MaxCells)
        {
            Grow(ref m_largeSlot, m_largeCount + 1);
            Grow(ref m_largeGeneration, m_largeCount + 1);
            m_largeSlot[m_largeCount] = slot;
            m_largeGeneration[m_largeCount++] = generation;
            return;
        }
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            if (m_entryCount == m_entrySlot.Length)
            {
                var size = m_entryCount * 2;
                Array.Resize(ref m_entrySlot, size);
                Array.Resize(ref m_entryGeneration, size);
                Array.Resize(ref m_entryNext, size);
            }
            ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(m_heads, Key(x, y), out var exists);
            if (!exists) head = -1;
            m_entrySlot[m_entryCount] = slot;
            m_entryGeneration[m_entryCount] = generation;
            m_entryNext[m_entryCount] = head;
            head = m_entryCount++;
        }
    }

    /// <summary>
    /// Collects the colliders whose boxes overlap the box from <paramref name="lo"/> to <paramref name="hi"/>, leaving
    /// out those on body <paramref name="self"/> and on bodies below <paramref name="firstBody"/>, and triggers when
    /// <paramref name="solidOnly"/>.
    /// </summary>
    public void Gather(ColliderState[] states, Vector3 lo, Vector3 hi, int self, int firstBody, bool solidOnly)
    {
        FoundCount = 0;
        if (++m_search == int.MaxValue)
        {
            Array.Clear(m_seen, 0, m_slots);
            m_search = 1;
        }
        for (var l = 0; l < m_largeCount; l++)
            if (m_largeGeneration[l] == m_generation[m_largeSlot[l]]) Test(states, m_largeSlot[l], lo, hi, self, firstBody, solidOnly);

        if (!Cells(lo, hi, out var x0, out var y0, out var x1, out var y1) || CellCount(x0, y0, x1, y1) > m_heads.Count)
        {
            // A box over more cells than are filled: testing every collider is cheaper and finds the same.
            for (var i = 0; i < m_slots; i++) Test(states, i, lo, hi, self, firstBody, solidOnly);
        }
        else
        {
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (!m_heads.TryGetValue(Key(x, y), out var e)) continue;
                for (; e >= 0; e = m_entryNext[e])
                {
                    var slot = m_entrySlot[e];
                    if (m_entryGeneration[e] == m_generation[slot]) Test(states, slot, lo, hi, self, firstBody, solidOnly);
                }
            }
        }
        Array.Sort(m_found, 0, FoundCount);
    }

    private void Test(ColliderState[] states, int i, Vector3 lo, Vector3 hi, int self, int firstBody, bool solidOnly)
    {
        if (m_seen[i] == m_search) return;
        m_seen[i] = m_search;
        ref var s = ref states[i];
        if (s.Body >= 0 && (s.Body == self || s.Body < firstBody)) return;
        if (solidOnly && s.Trigger) return;
        if (Geometry.BoxesOverlap(lo, hi, s.Shape.Min, s.Shape.Max, 0f)) m_found[FoundCount++] = i;
    }

    /// <summary>The cells a box covers; false when its edges are not finite or lie beyond the grid's reach.</summary>
    private bool Cells(Vector3 min, Vector3 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        var fx0 = MathF.Floor(min.X * m_inverseCell);
        var fy0 = MathF.Floor(min.Y * m_inverseCell);
        var fx1 = MathF.Floor(max.X * m_inverseCell);
        var fy1 = MathF.Floor(max.Y * m_inverseCell);
        const float reach = 1 << 30;
        // Written so that NaN fails too.
        if (!(fx0 >= -reach && fy0 >= -reach && fx1 <= reach && fy1 <= reach && fx0 <= fx1 && fy0 <= fy1)) return false;
        x0 = (int)fx0;
        y0 = (int)fy0;
        x1 = (int)fx1;
        y1 = (int)fy1;
        return true;
    }

    /// <summary>Twice the mean size of the colliders across X and Y (each counted up to the largest cell).</summary>
    private static float ChooseCell(ColliderState[] states, int count)
    {
        if (count == 0) return 1f;
        var sum = 0f;
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            ref var s = ref states[i].Shape;
            var size = MathF.Max(s.Max.X - s.Min.X, s.Max.Y - s.Min.Y);
            if (!float.IsFinite(size)) continue;
            sum += Math.Clamp(size, 0f, MaxCell);
            n++;
        }
        return n == 0 ? 1f : Math.Clamp(2f * sum / n, MinCell, MaxCell);
    }

    private static long CellCount(int x0, int y0, int x1, int y1) => ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) Array.Resize(ref array, Math.Max(count, array.Length * 2));
    }
}
