// Finds the colliders whose boxes meet a given box without testing every collider of the world.
using System.Numerics;

namespace Ruvon.Engine.Physics;

/// <summary>
/// Static colliders sorted by the left edge of their box, so a search only walks those near it along X (a runner's
/// level is long in X); statics wider than <see cref="WideLimit"/> and colliders on bodies are tested one by one.
/// Results come back sorted by collider slot: the same set, in the same order, as testing every collider.
/// </summary>
internal sealed class BroadPhase
{
    public const float WideLimit = 8f;

    private int[] m_narrow = new int[64];
    private float[] m_narrowLeft = new float[64];
    private int m_narrowCount;
    private int[] m_wide = new int[16];
    private int m_wideCount;
    private int[] m_moving = new int[64];
    private int m_movingCount;
    private int[] m_found = new int[64];

    public int FoundCount { get; private set; }

    public int Found(int index) => m_found[index];

    /// <summary>Sorts the statics of this tick; the colliders on bodies are read as they move.</summary>
    public void Build(ColliderState[] states, int count)
    {
        m_narrowCount = m_wideCount = m_movingCount = 0;
        Grow(ref m_narrow, count);
        Grow(ref m_narrowLeft, count);
        Grow(ref m_wide, count);
        Grow(ref m_moving, count);
        Grow(ref m_found, count);
        for (var i = 0; i < count; i++)
        {
            ref var s = ref states[i];
            if (s.Body >= 0) m_moving[m_movingCount++] = i;
            else if (!(s.Shape.Max.X - s.Shape.Min.X <= WideLimit)) m_wide[m_wideCount++] = i;
            else
            {
                m_narrowLeft[m_narrowCount] = s.Shape.Min.X;
                m_narrow[m_narrowCount++] = i;
            }
        }
        Array.Sort(m_narrowLeft, m_narrow, 0, m_narrowCount);
    }

    /// <summary>
    /// Collects the colliders whose boxes overlap the box from <paramref name="lo"/> to <paramref name="hi"/>, leaving
    /// out those on body <paramref name="self"/> and on bodies below <paramref name="firstBody"/>, and triggers when
    /// <paramref name="solidOnly"/>.
    /// </summary>
    public void Gather(ColliderState[] states, Vector3 lo, Vector3 hi, int self, int firstBody, bool solidOnly)
    {
        FoundCount = 0;
        // A narrow static whose left edge lies further left than this ends before the box begins.
        var k = LowerBound(lo.X - WideLimit);
        for (; k < m_narrowCount && m_narrowLeft[k] < hi.X; k++) Test(states, m_narrow[k], lo, hi, solidOnly);
        for (var w = 0; w < m_wideCount; w++) Test(states, m_wide[w], lo, hi, solidOnly);
        for (var m = 0; m < m_movingCount; m++)
        {
            var i = m_moving[m];
            var body = states[i].Body;
            if (body != self && body >= firstBody) Test(states, i, lo, hi, solidOnly);
        }
        Array.Sort(m_found, 0, FoundCount);
    }

    private void Test(ColliderState[] states, int i, Vector3 lo, Vector3 hi, bool solidOnly)
    {
        ref var s = ref states[i];
        if (solidOnly && s.Trigger) return;
        if (Geometry.BoxesOverlap(lo, hi, s.Shape.Min, s.Shape.Max, 0f)) m_found[FoundCount++] = i;
    }

    private int LowerBound(float key)
    {
        int lo = 0, hi = m_narrowCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (m_narrowLeft[mid] < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) Array.Resize(ref array, Math.Max(count, array.Length * 2));
    }
}
