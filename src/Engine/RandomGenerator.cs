using System.Numerics;

namespace Ruvon.Engine;

/// <summary>
/// The running loop's pseudo-random generator (xorshift128), reached through <see cref="Random"/>. Each loop has its
/// own, so two loops in one process never draw from each other's sequence. Until seeded it starts from a seed of its
/// own, different for every loop.
/// </summary>
public sealed class RandomGenerator : ILoopService
{
    private Random.State m_state;
    private bool m_seeded;

    public void Attach(GameLoop loop) { }

    /// <summary>The whole state; assigning it back resumes the sequence from that point.</summary>
    public Random.State State
    {
        get { EnsureSeeded(); return m_state; }
        set { m_state = value; m_seeded = true; }
    }

    public void InitState(int seed)
    {
        var s = (uint)seed;
        m_state.s0 = s;
        m_state.s1 = s = 1812433253u * s + 1u;
        m_state.s2 = s = 1812433253u * s + 1u;
        m_state.s3 = 1812433253u * s + 1u;
        m_seeded = true;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max): the maximum is excluded; when max ≤ min the result is min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>A point on the surface of the unit sphere, evenly spread.</summary>
    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>A point inside the unit circle, evenly spread.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.Tau);
        var r = MathF.Sqrt(Value);
        return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
    }

    private uint NextUInt()
    {
        EnsureSeeded();
        var t = m_state.s0 ^ (m_state.s0 << 11);
        m_state.s0 = m_state.s1;
        m_state.s1 = m_state.s2;
        m_state.s2 = m_state.s3;
        m_state.s3 = m_state.s3 ^ (m_state.s3 >> 19) ^ t ^ (t >> 8);
        return m_state.s3;
    }

    private void EnsureSeeded()
    {
        if (!m_seeded) InitState(System.Random.Shared.Next());
    }
}
