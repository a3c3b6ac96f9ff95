// A sphere-shaped collider.
using System.Numerics;

namespace Ruvon.Engine.Physics;

/// <summary>
/// A sphere of <see cref="radius"/> around <see cref="center"/> (local space); the radius grows with the largest
/// component of the object's world scale, so the sphere stays round.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override void GetShape(out ColliderShape shape)
    {
        var scale = Vector3.Abs(transform.lossyScale);
        var r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape = ColliderShape.Sphere(transform.TransformPoint(center), r);
    }
}
