// A box-shaped collider.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ruvon.Engine.Physics;

/// <summary>
/// A box of <see cref="size"/> around <see cref="center"/> (both in the object's local space). Boxes stay
/// axis-aligned: a rotated box collides as the world-aligned box that encloses it.
/// </summary>
public sealed class BoxCollider : Collider
{
    [SerializeField("center")] private Vector3 m_center;
    [SerializeField("size")] private Vector3 m_size = Vector3.One;

    public Vector3 center
    {
        get => m_center;
        set
        {
            m_center = value;
            ShapeChanged();
        }
    }

    public Vector3 size
    {
        get => m_size;
        set
        {
            m_size = value;
            ShapeChanged();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void GetShape(out ColliderShape shape)
    {
        var m = transform.localToWorldMatrix;
        var h = Vector3.Abs(m_size) * 0.5f;
        // Half-size of the enclosing box: each world axis gathers the absolute images of the local half-axes.
        var extents = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        shape = ColliderShape.Box(Vector3.Transform(m_center, m), extents);
    }
}
