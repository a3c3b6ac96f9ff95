namespace Ruvon.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleEmissionShape
{
    /// <summary>From a disc of the effect's radius, up the object's +Y axis within the cone's angle.</summary>
    Cone,
    /// <summary>From inside a sphere of the effect's radius, outwards in every direction.</summary>
    Sphere,
}
