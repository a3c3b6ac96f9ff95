using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>One living particle, in its effect's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>This particle's share of the effect's size, from 1 − sizeVariation to 1.</summary>
    public float SizeFactor;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
