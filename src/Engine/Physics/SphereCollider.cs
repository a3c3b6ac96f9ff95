// A sphere-shaped collider.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ruvon.Engine.Physics;

/// <summary>
/// A sphere of <see cref="radius"/> around <see cref="center"/> (local space); the radius grows with the largest
/// component of the object's world scale, so the sphere stays round.
/// </summary>
public sealed class SphereCollider : Collider
{
    [SerializeField("center")] private Vector3 m_center;
    [SerializeField("radius")] private float m_radius = 0.5f;

    public Vector3 center
    {
        get => m_center;
        set
        {
            m_center = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => m_radius;
        set
        {
            m_radius = value;
            ShapeChanged();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void GetShape(out ColliderShape shape)
    {
        var scale = Vector3.Abs(transform.lossyScale);
        var r = MathF.Abs(m_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape = ColliderShape.Sphere(transform.TransformPoint(m_center), r);
    }
}
