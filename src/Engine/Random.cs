using System.Numerics;

namespace Ruvon.Engine;

/// <summary>
/// The global pseudo-random generator (xorshift128). Its state can be read and restored, so a sequence can be
/// replayed; the same seed always gives the same sequence. The generator belongs to the calling thread, which in
/// the game is the main thread.
/// </summary>
public static class Random
{
    /// <summary>The generator's whole state; assigning it back resumes the sequence from that point.</summary>
    public struct State : IEquatable<State>
    {
        public uint s0, s1, s2, s3;

        public readonly bool Equals(State other) => s0 == other.s0 && s1 == other.s1 && s2 == other.s2 && s3 == other.s3;
        public override readonly bool Equals(object? obj) => obj is State other && Equals(other);
        public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
        public static bool operator ==(State a, State b) => a.Equals(b);
        public static bool operator !=(State a, State b) => !a.Equals(b);
    }

    [ThreadStatic] private static State t_state;
    [ThreadStatic] private static bool t_seeded;

    public static State state
    {
        get { EnsureSeeded(); return t_state; }
        set { t_state = value; t_seeded = true; }
    }

    public static void InitState(int seed)
    {
        var s = (uint)seed;
        t_state.s0 = s;
        t_state.s1 = s = 1812433253u * s + 1u;
        t_state.s2 = s = 1812433253u * s + 1u;
        t_state.s3 = 1812433253u * s + 1u;
        t_seeded = true;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An int in [min, max): the maximum is excluded; when max ≤ min the result is min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>A point on the surface of the unit sphere, evenly spread.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Range(0f, MathF.Tau);
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A point inside the unit sphere, evenly spread through its volume.</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>A point inside the unit circle, evenly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            var angle = Range(0f, MathF.Tau);
            var r = MathF.Sqrt(value);
            return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
    }

    private static uint NextUInt()
    {
        EnsureSeeded();
        var t = t_state.s0 ^ (t_state.s0 << 11);
        t_state.s0 = t_state.s1;
        t_state.s1 = t_state.s2;
        t_state.s2 = t_state.s3;
        t_state.s3 = t_state.s3 ^ (t_state.s3 >> 19) ^ t ^ (t >> 8);
        return t_state.s3;
    }

    private static void EnsureSeeded()
    {
        if (!t_seeded) InitState(Environment.TickCount);
    }
}
