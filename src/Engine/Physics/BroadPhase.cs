// Finds the colliders whose boxes meet a given box without testing every collider of the world.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ruvon.Engine.Physics;

/// <summary>
/// Two uniform grids over X and Y: one for the colliders without a body, which stay filed from tick to tick, and one
/// for the colliders on bodies, filled afresh on every tick (<see cref="RefileMoving"/>). Each collider is filed in
/// the cells its box covers, so a search looks only at the cells around it and the cost of a tick grows with the
/// number of colliders, not with its square, and with the moving ones only once the level stands still. A collider
/// that moves is filed again (its old entries are left behind and skipped; a grid whose dead entries outgrow its
/// live ones files its colliders afresh); one that would cover too many cells, or whose box is not finite, is tested
/// by every search. Results come back sorted by collider slot: the same set, in the same order, as testing every
/// collider. A world of a few colliders (a level with one body and a dozen boxes) files nothing and tests every
/// collider: filling the cells would cost several times the tests it saves.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>A collider covering more cells than this is tested by every search instead.</summary>
    public const int MaxCells = 64;

    /// <summary>Up to this many colliders, every search tests each of them instead of filing them in the grid.</summary>
    public const int FewColliders = 32;

    private const float MinCell = 0.25f;
    private const float MaxCell = 64f;

    private readonly CellGrid m_fixed = new();
    private readonly CellGrid m_moving = new();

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

    /// <summary>Files every collider afresh, in grids sized to them.</summary>
    public void Build(ColliderState[] states, int count)
    {
        m_largeCount = 0;
        Grow(ref m_generation, count);
        Grow(ref m_seen, count);
        Grow(ref m_found, count);
        Array.Clear(m_generation, 0, count);
        Array.Clear(m_seen, 0, count);
        m_search = 0;
        m_slots = count;
        m_few = count <= FewColliders;
        m_fixed.Clear(ChooseCell(states, count, moving: false));
        m_moving.Clear(ChooseCell(states, count, moving: true));
        for (var i = 0; i < count; i++) File(states, i);
        m_fixed.Settle();
        m_moving.Settle();
    }

    /// <summary>
    /// Empties the grid of the colliders on bodies and files the <paramref name="count"/> of them listed in
    /// <paramref name="slots"/> where they are now; the colliders without a body stay where they were filed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RefileMoving(ColliderState[] states, int[] slots, int count)
    {
        if (m_few) return; // nothing is filed
        m_moving.Clear(ChooseCell(states, slots, count));
        for (var k = 0; k < count; k++) File(states, slots[k]);
        m_moving.Settle();
        DropDeadLarge();
    }

    /// <summary>
    /// Files the collider in <paramref name="slot"/> again where its shape is now (or for the first time), in the
    /// grid its body (or the lack of one) calls for.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var grid = states[slot].Body >= 0 ? m_moving : m_fixed;
        ref var s = ref states[slot].Shape;
        if (!grid.Cells(s.Min, s.Max, out var x0, out var y0, out var x1, out var y1)
            || CellCount(x0, y0, x1, y1) > MaxCells)
        {
            Grow(ref m_largeSlot, m_largeCount + 1);
            Grow(ref m_largeGeneration, m_largeCount + 1);
            m_largeSlot[m_largeCount] = slot;
            m_largeGeneration[m_largeCount++] = generation;
            return;
        }
        grid.Add(slot, generation, x0, y0, x1, y1);
        if (grid.Crowded) Refill(states, grid);
    }

    /// <summary>
    /// Collects the colliders whose boxes overlap the box from <paramref name="lo"/> to <paramref name="hi"/>, leaving
    /// out those on body <paramref name="self"/> and on bodies below <paramref name="firstBody"/>, and triggers when
    /// <paramref name="solidOnly"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

        if (m_few)
        {
            for (var i = 0; i < m_slots; i++) Test(states, i, lo, hi, self, firstBody, solidOnly);
        }
        else
        {
            Search(m_fixed, states, lo, hi, self, firstBody, solidOnly);
            Search(m_moving, states, lo, hi, self, firstBody, solidOnly);
        }
        Array.Sort(m_found, 0, FoundCount);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Search(CellGrid grid, ColliderState[] states, Vector3 lo, Vector3 hi, int self, int firstBody, bool solidOnly)
    {
        if (grid.FilledCells == 0) return;
        if (!grid.Cells(lo, hi, out var x0, out var y0, out var x1, out var y1) || CellCount(x0, y0, x1, y1) > grid.FilledCells)
        {
            // A box over more cells than are filled: testing every entry is cheaper and finds the same.
            for (var e = 0; e < grid.EntryCount; e++)
            {
                var slot = grid.EntrySlot[e];
                if (grid.EntryGeneration[e] == m_generation[slot]) Test(states, slot, lo, hi, self, firstBody, solidOnly);
            }
            return;
        }
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            for (var e = grid.Head(x, y); e >= 0; e = grid.EntryNext[e])
            {
                var slot = grid.EntrySlot[e];
                if (grid.EntryGeneration[e] == m_generation[slot]) Test(states, slot, lo, hi, self, firstBody, solidOnly);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Test(ColliderState[] states, int i, Vector3 lo, Vector3 hi, int self, int firstBody, bool solidOnly)
    {
        if (m_seen[i] == m_search) return;
        m_seen[i] = m_search;
        ref var s = ref states[i];
        if (s.Body >= 0 && (s.Body == self || s.Body < firstBody)) return;
        if (solidOnly && s.Trigger) return;
        if (Geometry.BoxesOverlap(lo, hi, s.Shape.Min, s.Shape.Max, 0f)) m_found[FoundCount++] = i;
    }

    /// <summary>Files afresh the colliders whose live entries are in <paramref name="grid"/>, leaving its dead ones behind.</summary>
    private void Refill(ColliderState[] states, CellGrid grid)
    {
        var moving = grid == m_moving;
        grid.Clear(ChooseCell(states, m_slots, moving));
        for (var i = 0; i < m_slots; i++)
            if ((states[i].Body >= 0) == moving) File(states, i);
        grid.Settle();
        DropDeadLarge();
    }

    private void DropDeadLarge()
    {
        var write = 0;
        for (var l = 0; l < m_largeCount; l++)
        {
            if (m_largeGeneration[l] != m_generation[m_largeSlot[l]]) continue;
            m_largeSlot[write] = m_largeSlot[l];
            m_largeGeneration[write++] = m_largeGeneration[l];
        }
        m_largeCount = write;
    }

    /// <summary>Twice the mean size of the moving (or the fixed) colliders across X and Y, each counted up to the largest cell.</summary>
    private static float ChooseCell(ColliderState[] states, int count, bool moving)
    {
        var sum = 0f;
        var n = 0;
        for (var i = 0; i < count; i++)
            if ((states[i].Body >= 0) == moving) Measure(ref states[i].Shape, ref sum, ref n);
        return Cell(sum, n);
    }

    private static float ChooseCell(ColliderState[] states, int[] slots, int count)
    {
        var sum = 0f;
        var n = 0;
        for (var k = 0; k < count; k++) Measure(ref states[slots[k]].Shape, ref sum, ref n);
        return Cell(sum, n);
    }

    private static void Measure(ref ColliderShape s, ref float sum, ref int n)
    {
        var size = MathF.Max(s.Max.X - s.Min.X, s.Max.Y - s.Min.Y);
        if (!float.IsFinite(size)) return;
        sum += Math.Clamp(size, 0f, MaxCell);
        n++;
    }

    private static float Cell(float sum, int n) => n == 0 ? 1f : Math.Clamp(2f * sum / n, MinCell, MaxCell);

    private static long CellCount(int x0, int y0, int x1, int y1) => ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1);

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) Array.Resize(ref array, Math.Max(count, array.Length * 2));
    }
}
