using System.Numerics;

namespace Ruvon.Engine;

/// <summary>
/// The global pseudo-random generator, as game code reaches it: the <see cref="RandomGenerator"/> of the loop that
/// runs on this thread. Its state can be read and restored, so a sequence can be replayed; the same seed always
/// gives the same sequence.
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

    private static RandomGenerator Generator => GameLoop.Current.GetService<RandomGenerator>();

    public static State state
    {
        get => Generator.State;
        set => Generator.State = value;
    }

    public static void InitState(int seed) => Generator.InitState(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => Generator.Value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>An int in [min, max): the maximum is excluded; when max ≤ min the result is min.</summary>
    public static int Range(int min, int max) => Generator.Range(min, max);

    /// <summary>A point on the surface of the unit sphere, evenly spread.</summary>
    public static Vector3 onUnitSphere => Generator.OnUnitSphere();

    /// <summary>A point inside the unit sphere, evenly spread through its volume.</summary>
    public static Vector3 insideUnitSphere => Generator.OnUnitSphere() * MathF.Cbrt(Generator.Value);

    /// <summary>A point inside the unit circle, evenly spread.</summary>
    public static Vector2 insideUnitCircle => Generator.InsideUnitCircle();
}
