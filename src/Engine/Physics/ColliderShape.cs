// The world-space shape of one collider as the physics world tests it.
using System.Numerics;

namespace Ruvon.Engine.Physics;

/// <summary>
/// A collider's bounding box and, for a sphere, its centre and radius. Boxes are only their bounding box; spheres are
/// spheres for overlap tests and their bounding box when pushed out of something.
/// </summary>
internal struct ColliderShape
{
    public Vector3 Min;
    public Vector3 Max;
    public Vector3 Center;
    public float Radius;
    public bool IsSphere;

    public static ColliderShape Box(Vector3 center, Vector3 extents) =>
        new() { Min = center - extents, Max = center + extents, Center = center };

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new() { Min = center - r, Max = center + r, Center = center, Radius = radius, IsSphere = true };
    }

    public void Translate(Vector3 delta)
    {
        Min += delta;
        Max += delta;
        Center += delta;
    }
}
