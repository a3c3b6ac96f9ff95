/*
 * Generates the vertex and index arrays of the built-in shapes from formulas. Build hands one
 * shape method a new Builder, which collects vertices and triangle indices until Build copies them
 * out as arrays. The shape methods add vertices first, then join them by index, passing an outward
 * direction along. Builder.Triangle settles the winding from that direction, so the corner order
 * given by a shape method does not decide which way a triangle faces.
 */
using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>Vertex data of the built-in shapes, each triangle wound clockwise as seen from outside.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Positions, Normals and Uvs grow together in Add, so one index names the same vertex in all
    /// three; Triangles holds such indices, three to a triangle.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector4> Uvs = [];
        public readonly List<int> Triangles = [];

        public int Add(Vector3 position, Vector3 normal, float u, float v)
        {
            Positions.Add(position);
            Normals.Add(normal);
            Uvs.Add(new Vector4(u, v, 0f, 0f));
            return Positions.Count - 1;
        }

        /// <summary>Adds the triangle facing <paramref name="outward"/>; a triangle without area is left out.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            // The cross product is as long as twice the triangle's area, and its sign against
            // outward tells the winding; swapping b and c reverses it. Only that sign counts, so
            // outward need not be of unit length.
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var facing = Vector3.Dot(face, outward);
            if (face.LengthSquared() < 1e-12f || facing == 0f) return;
            if (facing < 0f) (b, c) = (c, b);
            Triangles.Add(a);
            Triangles.Add(b);
            Triangles.Add(c);
        }

        /// <summary>
        /// The corners must follow the rim, in either direction, because the split runs along a to
        /// c. Each half is checked separately, so a quad with one collapsed edge still gives one
        /// triangle.
        /// </summary>
        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }
    }

    public static void Build(PrimitiveShape shape, out Vector3[] positions, out Vector3[] normals, out Vector4[] uvs, out int[] triangles)
    {
        var b = new Builder();
        switch (shape)
        {
            case PrimitiveShape.Cube: Cube(b); break;
            // About 200 triangles: smooth normals keep it round on screen, and a level has many (tree crowns).
            case PrimitiveShape.Sphere: Sphere(b, rings: 10, segments: 12); break;
            case PrimitiveShape.Cylinder: Cylinder(b, segments: 32); break;
            case PrimitiveShape.Plane: Plane(b, cells: 10); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape));
        }
        positions = [.. b.Positions];
        normals = [.. b.Normals];
        uvs = [.. b.Uvs];
        triangles = [.. b.Triangles];
    }

    private static void Cube(Builder b)
    {
        Vector3[] faces = [-Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY];
        foreach (var n in faces)
        {
            // u runs to the right and v upwards as seen from outside the face.
            var v = n.Y != 0f ? new Vector3(0f, 0f, n.Y) : Vector3.UnitY;
            // UnitY as v would make this cross product zero on the top and bottom, hence their own
            // v along Z. For n = -Z, u is +X and i0 lies at (-0.5, -0.5, -0.5).
            var u = n.Y != 0f ? Vector3.UnitX : Vector3.Cross(n, v);
            var c = n * 0.5f;
            var i0 = b.Add(c - u * 0.5f - v * 0.5f, n, 0f, 0f);
            var i1 = b.Add(c + u * 0.5f - v * 0.5f, n, 1f, 0f);
            var i2 = b.Add(c + u * 0.5f + v * 0.5f, n, 1f, 1f);
            var i3 = b.Add(c - u * 0.5f + v * 0.5f, n, 0f, 1f);
            b.Quad(i0, i1, i2, i3, n);
        }
    }

    private static void Sphere(Builder b, int rings, int segments)
    {
        for (var r = 0; r <= rings; r++)
        {
            var lat = -MathF.PI / 2f + MathF.PI * r / rings;
            // The last column repeats the first one's positions with u = 1 instead of 0, so the
            // texture does not run backwards across the last segment.
            for (var s = 0; s <= segments; s++)
            {
                var lon = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                b.Add(n * 0.5f, n, (float)s / segments, (float)r / rings);
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            // Indices count from 0, so the builder must be empty on entry.
            int a = r * row + s, c = a + row;
            var outward = b.Positions[a] + b.Positions[a + 1] + b.Positions[c] + b.Positions[c + 1];
            // At the poles one edge collapses and Triangle drops that half: 10 × 12 quads give 240
            // - 24 = 216 triangles.
            b.Quad(a, a + 1, c + 1, c, outward);
        }
    }

    private static void Cylinder(Builder b, int segments)
    {
        var first = b.Positions.Count;
        for (var s = 0; s <= segments; s++)
        {
            var angle = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            b.Add(n * 0.5f - Vector3.UnitY * 0.5f, n, (float)s / segments, 0f);
            b.Add(n * 0.5f + Vector3.UnitY * 0.5f, n, (float)s / segments, 1f);
        }
        for (var s = 0; s < segments; s++)
        {
            // Vertices alternate bottom and top, so a + 1 is above a and a + 2 is the next bottom
            // one.
            var a = first + s * 2;
            var outward = b.Normals[a] + b.Normals[a + 2];
            b.Quad(a, a + 2, a + 3, a + 1, outward);
        }
        // The caps need rim vertices of their own: their normals point along Y, the side's point
        // outwards.
        foreach (var side in new[] { 1f, -1f })
        {
            var n = Vector3.UnitY * side;
            var centre = b.Add(n * 0.5f, n, 0.5f, 0.5f);
            var ring = b.Positions.Count;
            for (var s = 0; s <= segments; s++)
            {
                var angle = MathF.Tau * s / segments;
                float x = MathF.Cos(angle), z = MathF.Sin(angle);
                b.Add(new Vector3(x * 0.5f, side * 0.5f, z * 0.5f), n, 0.5f + x * 0.5f, 0.5f + z * 0.5f);
            }
            for (var s = 0; s < segments; s++) b.Triangle(centre, ring + s, ring + s + 1, n);
        }
    }

    private static void Plane(Builder b, int cells)
    {
        for (var z = 0; z <= cells; z++)
        for (var x = 0; x <= cells; x++)
            b.Add(new Vector3(-5f + 10f * x / cells, 0f, -5f + 10f * z / cells), Vector3.UnitY, (float)x / cells, (float)z / cells);
        var row = cells + 1;
        for (var z = 0; z < cells; z++)
        for (var x = 0; x < cells; x++)
        {
            // Rows hold cells + 1 vertices, so a + row is the neighbour one step along +Z; as in
            // Sphere, this needs an empty builder.
            var a = z * row + x;
            b.Quad(a, a + 1, a + row + 1, a + row, Vector3.UnitY);
        }
    }
}
