// Overlap, contact and ray tests between collider shapes.
using System.Numerics;

namespace Ruvon.Engine.Physics;

/// <summary>The shape tests of the physics world; axes are numbered 0 = X, 1 = Y, 2 = Z.</summary>
internal static class Geometry
{
    public static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public static Vector3 Along(int axis, float value) =>
        axis == 0 ? new Vector3(value, 0f, 0f) : axis == 1 ? new Vector3(0f, value, 0f) : new Vector3(0f, 0f, value);

    /// <summary>Depth of the overlap of two bounding boxes along one axis; negative is the gap between them.</summary>
    public static float Overlap(in ColliderShape a, in ColliderShape b, int axis) =>
        MathF.Min(Get(a.Max, axis), Get(b.Max, axis)) - MathF.Max(Get(a.Min, axis), Get(b.Min, axis));

    /// <summary>True when two boxes overlap deeper than <paramref name="depth"/> on every axis.</summary>
    public static bool BoxesOverlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax, float depth) =>
        MathF.Min(aMax.X, bMax.X) - MathF.Max(aMin.X, bMin.X) > depth &&
        MathF.Min(aMax.Y, bMax.Y) - MathF.Max(aMin.Y, bMin.Y) > depth &&
        MathF.Min(aMax.Z, bMax.Z) - MathF.Max(aMin.Z, bMin.Z) > depth;

    /// <summary>
    /// True when the shapes overlap, or with a positive <paramref name="margin"/> come closer than it. Spheres are
    /// tested as spheres here.
    /// </summary>
    public static bool Touch(in ColliderShape a, in ColliderShape b, float margin)
    {
        if (!a.IsSphere && !b.IsSphere) return BoxesOverlap(a.Min, a.Max, b.Min, b.Max, -margin);
        if (a.IsSphere && b.IsSphere)
        {
            var reach = a.Radius + b.Radius + margin;
            return Vector3.DistanceSquared(a.Center, b.Center) < reach * reach;
        }
        ref readonly var sphere = ref a.IsSphere ? ref a : ref b;
        ref readonly var box = ref a.IsSphere ? ref b : ref a;
        var closest = Vector3.Clamp(sphere.Center, box.Min, box.Max);
        var limit = sphere.Radius + margin;
        return Vector3.DistanceSquared(closest, sphere.Center) < limit * limit;
    }

    /// <summary>True when a query sphere overlaps or touches the shape.</summary>
    public static bool SphereTouches(Vector3 center, float radius, in ColliderShape s)
    {
        if (s.IsSphere)
        {
            var reach = radius + s.Radius;
            return Vector3.DistanceSquared(center, s.Center) <= reach * reach;
        }
        var closest = Vector3.Clamp(center, s.Min, s.Max);
        return Vector3.DistanceSquared(closest, center) <= radius * radius;
    }

    /// <summary>
    /// Contact normal (unit, along the axis of least overlap, pointing from <paramref name="b"/> to
    /// <paramref name="a"/>) and the centre of the boxes' overlap region as the contact point.
    /// </summary>
    public static void Contact(in ColliderShape a, in ColliderShape b, out Vector3 normal, out Vector3 point)
    {
        var axis = LeastOverlap(a, b, out _, out var sign);
        normal = Along(axis, sign);
        point = (Vector3.Max(a.Min, b.Min) + Vector3.Min(a.Max, b.Max)) * 0.5f;
    }

    /// <summary>
    /// The axis along which the boxes overlap least, that depth, and the side of <paramref name="b"/> that
    /// <paramref name="a"/> lies on along it (+1 or -1).
    /// </summary>
    public static int LeastOverlap(in ColliderShape a, in ColliderShape b, out float depth, out float sign)
    {
        // Vertical first on ties: resting on something is the common case.
        var axis = 1;
        depth = Overlap(a, b, 1);
        var ox = Overlap(a, b, 0);
        if (ox < depth) { depth = ox; axis = 0; }
        var oz = Overlap(a, b, 2);
        if (oz < depth) { depth = oz; axis = 2; }
        sign = Get(a.Min + a.Max, axis) >= Get(b.Min + b.Max, axis) ? 1f : -1f;
        return axis;
    }

    /// <summary>
    /// First hit of a ray with the shape at a distance of at most <paramref name="maxDistance"/>. A ray that starts
    /// inside the shape does not hit it. <paramref name="direction"/> is a unit vector.
    /// </summary>
    public static bool Raycast(in ColliderShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (s.IsSphere)
        {
            var m = origin - s.Center;
            var c = Vector3.Dot(m, m) - s.Radius * s.Radius;
            if (c <= 0f) return false; // starts inside
            var b = Vector3.Dot(m, direction);
            if (b > 0f) return false; // pointing away
            var disc = b * b - c;
            if (disc < 0f) return false;
            distance = -b - MathF.Sqrt(disc);
            if (distance > maxDistance) return false;
            normal = Vector3.Normalize(origin + direction * distance - s.Center);
            return true;
        }

        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = Get(origin, axis);
            var d = Get(direction, axis);
            var lo = Get(s.Min, axis);
            var hi = Get(s.Max, axis);
            if (d == 0f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; enterAxis = axis; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (enterAxis < 0 || enter < 0f || enter > maxDistance) return false;
        distance = enter;
        normal = Along(enterAxis, Get(direction, enterAxis) > 0f ? -1f : 1f);
        return true;
    }
}
