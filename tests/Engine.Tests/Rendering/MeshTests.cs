/*
 * Pins down how a mesh stores, checks, copies and hands out its vertex data, and what geometry the
 * built-in shapes have. The data tests start from the four-vertex Quad, change it through a
 * property or setter and read it back. The tests on copies compare Contents strings taken before
 * and after a change, along with the version number, to show that two meshes stay apart. The shape
 * tests step through the triangle indices three at a time and work out centres and facing from the
 * positions.
 */
using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// A 2 by 2 square at z = 0. Both triangles are wound so that the cross product of their edges
    /// points to -Z: (0, 2, 0) x (2, 2, 0) = (0, 0, -4).
    /// </summary>
    private static Mesh Quad()
    {
        // The initializer assigns in the order written, and triangle indices are checked against
        // the vertices already there, so the positions must come first.
        var mesh = new Mesh("Quad")
        {
            vertices = [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        return mesh;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_uv_channel_gives_back_the_four_components_it_was_given(int channel)
    {
        var mesh = Quad();
        // Values such as 417 and -2 show that components are kept as given, not clamped to 0..1 or
        // cut to two components.
        List<Vector4> written = [new(0f, 0f, 0f, 0f), new(1f, 1f, 1f, 1f), new(0.5f, 0.25f, 417f, 1f), new(0f, 1f, 0f, -2f)];
        mesh.SetUVs(channel, written);
        // The list starts with an entry in it, so the test fails if GetUVs appends instead of
        // replacing what is there.
        var read = new List<Vector4> { Vector4.One };
        mesh.GetUVs(channel, read);
        Assert.Equal(written, read);

        for (var other = 0; other < Mesh.UvChannelCount; other++)
        {
            if (other == channel) continue;
            // The list still holds entries when the first unused channel is read, so an unset
            // channel must empty it rather than leave it alone.
            mesh.GetUVs(other, read);
            Assert.Empty(read);
        }
    }

    [Fact]
    public void Two_component_uvs_fill_the_first_channel_and_read_back_with_zero_z_and_w()
    {
        var mesh = Quad();
        mesh.uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        var read = new List<Vector4>();
        mesh.GetUVs(0, read);
        Assert.Equal(new Vector4(0f, 1f, 0f, 0f), read[1]);
        Assert.Equal(new Vector2(1f, 1f), mesh.uv[2]);
    }

    [Fact]
    public void Wrong_channels_counts_and_indices_are_refused_with_a_message()
    {
        var mesh = Quad();
        // The channels used above run from 0 to 3, so 4 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(4, new List<Vector4>()));
        var e = Assert.Throws<ArgumentException>(() => mesh.SetUVs(3, new List<Vector4> { Vector4.One }));
        Assert.Contains("4 vertices but 1", e.Message);
        // With four vertices the highest valid index is 3. The next line uses valid indices but
        // only two of them, which is not a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 4]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
    }

    [Fact]
    public void Positions_of_another_count_clear_the_other_data_and_every_change_bumps_the_version()
    {
        var mesh = Quad();
        mesh.SetUVs(3, [Vector4.One, Vector4.One, Vector4.One, Vector4.One]);
        var before = mesh.version;
        // Three positions replace four, so per-vertex data and indices made for the old count no
        // longer fit and are dropped.
        mesh.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.True(mesh.version > before);
        Assert.Empty(mesh.triangles);
        var read = new List<Vector4>();
        mesh.GetUVs(3, read);
        Assert.Empty(read);
        // The new positions span (0, 0, 0) to (1, 1, 0), so a centre of (0.5, 0.5, 0) shows that
        // the bounds followed the change.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.bounds.center);
    }

    [Fact]
    public void A_read_copy_of_the_positions_does_not_change_the_mesh()
    {
        var mesh = Quad();
        var positions = mesh.vertices;
        positions[0] = new Vector3(9f, 9f, 9f);
        Assert.Equal(new Vector3(-1f, -1f, 0f), mesh.vertices[0]);
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void Built_in_shapes_fill_a_unit_box_and_their_triangles_face_outwards(PrimitiveShape shape)
    {
        var mesh = Mesh.Primitive(shape);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.Equal(v.Length, mesh.normals.Length);
        Assert.Equal(v.Length, mesh.uv.Length);
        Assert.Equal(0.5f, v.Max(p => p.Y), 4);
        Assert.Equal(-0.5f, v.Min(p => p.X), 4);
        for (var i = 0; i < t.Length; i += 3)
        {
            // Clockwise seen from outside: the cross product of the edges points away from the centre.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The shapes are centred on the origin, so the vector to the middle of a triangle
            // serves as its outward direction.
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void The_built_in_sphere_is_round_within_five_percent_in_about_two_hundred_triangles()
    {
        var mesh = Mesh.Primitive(PrimitiveShape.Sphere);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.InRange(t.Length / 3, 150, 260);
        Assert.All(v, p => Assert.Equal(0.5f, p.Length(), 4));
        for (var i = 0; i < t.Length; i += 3)
        {
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // A flat triangle cuts inside the sphere, so its middle lies nearer the origin than
            // its corners at 0.5. The lower limit is 95 percent of that radius: 0.5 * 0.95 =
            // 0.475.
            Assert.InRange(centre.Length(), 0.475f, 0.5f);
        }
    }

    [Fact]
    public void A_built_in_shape_cannot_change_but_its_copy_can()
    {
        var cube = Mesh.Primitive(PrimitiveShape.Cube);
        // The list has exactly one entry per vertex, so the refusal comes from the mesh being
        // built in and not from a wrong count.
        Assert.Throws<InvalidOperationException>(() => cube.SetUVs(3, [.. new Vector4[cube.vertexCount]]));
        var copy = new Mesh(cube);
        copy.SetUVs(3, [.. new Vector4[cube.vertexCount]]);
        Assert.Null(copy.Shape);
        Assert.Equal(cube.vertexCount, copy.vertexCount);
        Assert.Equal(cube.bounds, copy.bounds);
    }

    [Theory]
    [InlineData("positions")]
    [InlineData("normals")]
    [InlineData("recalculated normals")]
    [InlineData("colours")]
    [InlineData("uvs")]
    [InlineData("triangles")]
    public void A_copy_and_its_source_change_apart(string change)
    {
        // Both directions are tried, because a write into shared data could leak from the copy to
        // its source or the other way.
        foreach (var changeTheCopy in new[] { true, false })
        {
            var source = Quad();
            source.normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
            source.colors = [Color.white, Color.white, Color.white, Color.white];
            source.SetUVs(3, [Vector4.One, Vector4.One, Vector4.One, Vector4.One]);
            var copy = new Mesh(source);
            var (changed, other) = changeTheCopy ? (copy, source) : (source, copy);
            var before = Contents(other);
            var version = other.version;
            switch (change)
            {
                // Again four positions, since another count would clear the remaining data and the
                // change would no longer be to the positions alone.
                case "positions": changed.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]); break;
                case "normals": changed.normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]; break;
                // The normals set above point to +Z while the winding of Quad gives -Z, so
                // recalculating makes a visible difference.
                case "recalculated normals": changed.RecalculateNormals(); break;
                case "colours": changed.colors = [Color.red, Color.red, Color.red, Color.red]; break;
                case "uvs":
                    changed.SetUVs(3, [Vector4.Zero, Vector4.Zero, Vector4.Zero, Vector4.Zero]);
                    changed.SetUVs(3, [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX]); // over its own array now
                    break;
                case "triangles": changed.triangles = [0, 2, 1, 0, 3, 2]; break;
            }
            // Without this check a change that did nothing would pass the two comparisons below.
            Assert.NotEqual(before, Contents(changed));
            Assert.Equal(before, Contents(other));
            Assert.Equal(version, other.version);
        }
    }

    [Fact]
    public void Arrays_and_lists_given_to_a_mesh_can_be_changed_afterwards_without_changing_it()
    {
        var mesh = Quad();
        Vector3[] normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        List<Vector4> uvs = [Vector4.One, Vector4.One, Vector4.One, Vector4.One];
        mesh.normals = normals;
        mesh.SetUVs(3, uvs);
        var before = Contents(mesh);
        normals[0] = Vector3.UnitX;
        uvs[0] = Vector4.Zero;
        Assert.Equal(before, Contents(mesh));

        mesh.SetUVs(3, uvs); // the mesh's own array is written over
        var version = mesh.version;
        uvs[1] = Vector4.Zero;
        var read = new List<Vector4>();
        mesh.GetUVs(3, read);
        // The first entry was already zero when the list was handed over again; the second was
        // zeroed only afterwards, so it must still read as one.
        Assert.Equal([Vector4.Zero, Vector4.One, Vector4.One, Vector4.One], read);
        Assert.Equal(version, mesh.version);
    }

    /// <summary>
    /// Turns the mesh data into one string that can be compared. Channel 3 is the only uv channel
    /// included, so a test relying on this must write its uvs there.
    /// </summary>
    private static string Contents(Mesh mesh) => string.Join(" | ",
        string.Join(",", mesh.VertexData.ToArray()), string.Join(",", mesh.NormalData.ToArray()), string.Join(",", mesh.ColorData.ToArray()),
        string.Join(",", mesh.UvData(3).ToArray()), string.Join(",", mesh.TriangleData.ToArray()));
}
