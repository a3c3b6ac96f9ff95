// The cells of one broad-phase grid: which colliders were filed in each cell of a uniform grid over X and Y.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Ruvon.Engine.Physics;

/// <summary>
/// Entries (a collider slot and the generation it was filed at) chained per cell; entries are only ever added, and
/// the owner tells live ones from dead ones by their generation until it clears the grid.
/// </summary>
internal sealed class CellGrid
{
    private readonly Dictionary<long, int> m_heads = [];
    private float m_inverseCell = 1f;
    private int m_settledEntries;

    public int[] EntrySlot = new int[256];
    public int[] EntryGeneration = new int[256];
    public int[] EntryNext = new int[256];
    public int EntryCount;

    public int FilledCells => m_heads.Count;

    /// <summary>Whether so many entries were added since the grid was last filled afresh that the dead ones are worth clearing.</summary>
    public bool Crowded => EntryCount > 2 * m_settledEntries + 256;

    /// <summary>Empties the grid and sizes its cells; it counts as crowded again only after <see cref="Settle"/>.</summary>
    public void Clear(float cell)
    {
        m_heads.Clear();
        EntryCount = 0;
        m_inverseCell = 1f / cell;
        m_settledEntries = int.MaxValue / 4;
    }

    /// <summary>Marks the grid as freshly filled: what it holds now is all live.</summary>
    public void Settle() => m_settledEntries = EntryCount;

    public int Head(int x, int y) => m_heads.TryGetValue(Key(x, y), out var e) ? e : -1;

    public void Add(int slot, int generation, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            if (EntryCount == EntrySlot.Length)
            {
                var size = EntryCount * 2;
                Array.Resize(ref EntrySlot, size);
                Array.Resize(ref EntryGeneration, size);
                Array.Resize(ref EntryNext, size);
            }
            ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(m_heads, Key(x, y), out var exists);
            if (!exists) head = -1;
            EntrySlot[EntryCount] = slot;
            EntryGeneration[EntryCount] = generation;
            EntryNext[EntryCount] = head;
            head = EntryCount++;
        }
    }

    /// <summary>The cells a box covers; false when its edges are not finite or lie beyond the grid's reach.</summary>
    public bool Cells(Vector3 min, Vector3 max, out int x0, out int y0, out int x1, out int y1)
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

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
