// Particle arrays handed back by destroyed effects, kept for the next effects of the same capacity.
namespace Ruvon.Engine.Rendering;

/// <summary>
/// A level's effects (a finish burst, sparks) are made afresh with every level and start with an array of their
/// maximum count (some tens of kilobytes each); taking the arrays of the last level's effects spares that allocation
/// in the frame the effect first plays. A few arrays per capacity are kept; the others go to the collector.
/// </summary>
internal static class ParticleBuffers
{
    private const int KeptPerCapacity = 8;
    private static readonly Dictionary<int, Stack<Particle[]>> s_kept = [];

    /// <summary>An array of <paramref name="capacity"/> particles; what a kept one holds is stale, counted by nobody.</summary>
    public static Particle[] Take(int capacity)
    {
        if (capacity == 0) return [];
        lock (s_kept)
        {
            if (s_kept.TryGetValue(capacity, out var stack) && stack.TryPop(out var kept)) return kept;
        }
        return new Particle[capacity];
    }

    public static void Give(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        lock (s_kept)
        {
            if (!s_kept.TryGetValue(buffer.Length, out var stack)) s_kept[buffer.Length] = stack = new Stack<Particle[]>(KeptPerCapacity);
            if (stack.Count < KeptPerCapacity) stack.Push(buffer);
        }
    }
}
