/*
 * Checks when a renderer may enter a static batch and what its vertices become there. The joining
 * tests call TryJoin with made-up frame numbers, so standing still for StillFrames frames takes no
 * real time. The writing test puts three small meshes into one with StaticBatches.Write, then
 * works out each vertex twice, once by the formula for a lone renderer and once by that for a
 * joined one, and expects the same place. Both formulas are copies of the shader's sway, so a
 * change to the shader's wave must be made here as well.
 */
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib.Tests;

/// <summary>Which renderers the backend joins into a batch (still ones sharing a material, swaying ones only while upright), and what a joined swaying member carries.</summary>
public sealed class StaticBatchesTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly StaticBatches m_batches = new();
    private readonly Rendering.Material m_material = new("Floor");

    public void Dispose()
    {
        m_batches.Dispose();
        m_host.Dispose();
    }

    /// <summary>
    /// All renderers share one material but each gets a mesh of its own, so a test can alter one
    /// mesh without touching another renderer.
    /// </summary>
    private MeshRenderer Renderer(float x)
    {
        var renderer = new SceneObject("Tile").AddComponent<MeshRenderer>();
        renderer.sharedMaterial = m_material;
        renderer.sharedMesh = new Rendering.Mesh();
        renderer.transform.position = new Vector3(x, 0f, 0f);
        return renderer;
    }

    /// <summary>
    /// Worked out anew at each call, so a change to the transform shows in the next TryJoin. Lone
    /// transposes this matrix back before using it with Vector3.Transform.
    /// </summary>
    private static Matrix4x4 Placed(MeshRenderer r) => Conversions.ToDrawing(r.transform.localToWorldMatrix);

    [Fact]
    public void A_renderer_is_joined_once_it_has_stood_still_and_leaves_the_batch_the_frame_it_moves()
    {
        var tile = Renderer(0f);
        // Only the counts are filled in; the vertex pointers stay null, so the decision to join
        // has to do without vertex data.
        var mesh = new Raylib_cs.Mesh { VertexCount = 4, TriangleCount = 2 };
        for (var frame = 1; frame < StaticBatches.StillFrames; frame++)
            Assert.False(m_batches.TryJoin(tile, mesh, Placed(tile), frame), $"joined on frame {frame}, before it stood still long enough");
        Assert.True(m_batches.TryJoin(tile, mesh, Placed(tile), StaticBatches.StillFrames + 1));

        tile.transform.position = new Vector3(0.5f, 0f, 0f);
        Assert.False(m_batches.TryJoin(tile, mesh, Placed(tile), StaticBatches.StillFrames + 2));
        tile.sharedMesh.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // By now 2 × StillFrames − 2 frames have gone by since the move was seen, so it is the new
        // vertices that keep the tile out.
        Assert.False(m_batches.TryJoin(tile, mesh, Placed(tile), 3 * StaticBatches.StillFrames), "a mesh that changed counts as moved");
    }

    /// <summary>
    /// A joined vertex carries its swing only as X and Z in the world. Turning about the vertical
    /// or stretching keeps the swing level, but a lean would give it a height the batch cannot
    /// hold.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Placings => new()
    {
        { "upright", Vector3.Zero, Vector3.One, true },
        { "turned about the vertical and stretched", new Vector3(0f, 70f, 0f), new Vector3(1.6f, 1.44f, 0.7f), true },
        { "leaning sideways", new Vector3(0f, 0f, 12f), Vector3.One, false },
        { "leaning forwards", new Vector3(20f, 0f, 0f), Vector3.One, false },
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public unsafe void A_swaying_mesh_is_joined_only_while_its_swing_stays_across_the_ground(string placing, Vector3 angles, Vector3 scale, bool joined)
    {
        var grass = Renderer(0f);
        grass.transform.localEulerAngles = angles;
        grass.transform.localScale = scale;
        var sway = stackalloc float[16];
        var mesh = new Raylib_cs.Mesh { VertexCount = 4, TriangleCount = 2, Tangents = sway };
        var frame = 1;
        // The first loop only lets the waiting time pass and ignores the answers. The second asks
        // for 2 × StillFrames more frames, so a leaning mesh must stay out however long it stands.
        for (; frame <= StaticBatches.StillFrames; frame++) m_batches.TryJoin(grass, mesh, Placed(grass), frame);
        for (; frame <= 3 * StaticBatches.StillFrames; frame++) Assert.True(joined == m_batches.TryJoin(grass, mesh, Placed(grass), frame), placing);
    }

    [Fact]
    public unsafe void A_renderer_whose_sway_offset_changes_leaves_the_batch_until_it_stands_still_again()
    {
        var grass = Renderer(0f);
        var sway = stackalloc float[16];
        var mesh = new Raylib_cs.Mesh { VertexCount = 4, TriangleCount = 2, Tangents = sway };
        for (var frame = 1; frame <= StaticBatches.StillFrames + 1; frame++) m_batches.TryJoin(grass, mesh, Placed(grass), frame);
        Assert.True(m_batches.TryJoin(grass, mesh, Placed(grass), StaticBatches.StillFrames + 2));
        // The offset is part of the phase written into the batch, so changing it counts as a move:
        // refused at StillFrames + 3, joined again StillFrames frames later.
        grass.vertexAnimationOffset = 300f;
        Assert.False(m_batches.TryJoin(grass, mesh, Placed(grass), StaticBatches.StillFrames + 3));
        Assert.True(m_batches.TryJoin(grass, mesh, Placed(grass), 2 * StaticBatches.StillFrames + 3));
    }

    /// <summary>The mesh shader's sway: a lone renderer's, moved in its mesh and then placed; a joined vertex's, in the world.</summary>
    private static (float Along, float Across) Wave(float phase) => (MathF.Sin(phase) + 0.35f * MathF.Sin(phase * 2.3f + 1.1f), MathF.Cos(phase * 1.3f));

    private static Vector3 Lone(Vector3 local, Vector4 channel, float offset, Matrix4x4 matrix, float time)
    {
        // Channel X is how far the vertex swings and Z its own phase. For the first member's tip
        // the fixed part is (5 + 42) × 0.37 + 0.4 × 0.8 = 17.71.
        var (along, across) = Wave(time * 1.7f + (channel.Z + offset) * 0.37f + local.Y * 0.8f);
        var moved = local + new Vector3(channel.X * along, 0f, channel.X * 0.4f * across);
        return Vector3.Transform(moved, Matrix4x4.Transpose(matrix));
    }

    private static unsafe Vector3 Joined(in Raylib_cs.Mesh mesh, int i, float time)
    {
        // The second UV set holds the finished phase, with offset and height already in it, since
        // the renderer's own offset and local height are lost after joining.
        var (along, across) = Wave(time * 1.7f + mesh.TexCoords2[i * 2]);
        var t = new Vector4(mesh.Tangents[i * 4], mesh.Tangents[i * 4 + 1], mesh.Tangents[i * 4 + 2], mesh.Tangents[i * 4 + 3]);
        // Tangent X and Y move the vertex along world X and Z with the first wave, Z and W with
        // the second. The first member's tip, stretched 1.5 in X, needs (0.09, 0, 0, 0.024).
        return new Vector3(mesh.Vertices[i * 3] + t.X * along + t.Z * across, mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2] + t.Y * along + t.W * across);
    }

    [Fact]
    public unsafe void Joined_swaying_instances_keep_their_own_phase_and_swing_as_they_do_alone()
    {
        // One swaying triangle (root still, tip swinging, a phase of its own in the channel) and one still triangle.
        Vector3[] local = [new(-0.1f, 0f, 0f), new(0.1f, 0f, 0f), new(0f, 0.4f, 0.05f)];
        Vector4[] channel = [Vector4.Zero, Vector4.Zero, new(0.06f, 0f, 5f, 0f)];
        var positions = stackalloc float[9];
        var tangents = stackalloc float[12];
        var indices = stackalloc ushort[3];
        for (var i = 0; i < 3; i++)
        {
            positions[i * 3] = local[i].X;
            positions[i * 3 + 1] = local[i].Y;
            positions[i * 3 + 2] = local[i].Z;
            tangents[i * 4] = channel[i].X;
            tangents[i * 4 + 2] = channel[i].Z;
            indices[i] = (ushort)i;
        }
        var swaying = new Raylib_cs.Mesh { VertexCount = 3, TriangleCount = 1, Vertices = positions, Tangents = tangents, Indices = indices };
        // Shares the positions but has no tangents, so Write must also cope with a member that has
        // no sway channel.
        var still = new Raylib_cs.Mesh { VertexCount = 3, TriangleCount = 1, Vertices = positions, Indices = indices };

        var a = Renderer(2f);
        a.transform.localScale = new Vector3(1.5f, 1.6f, 1f);
        var b = Renderer(-3f);
        b.transform.localEulerAngles = new Vector3(0f, 130f, 0f);
        b.transform.localScale = new Vector3(1.8f, 1.62f, 1.8f);
        (Matrix4x4 Matrix, float Offset)[] members = [(Placed(a), 42f), (Placed(b), 917f), (Placed(Renderer(5f)), 0f)];

        const int count = 9;
        float* joinedPositions = stackalloc float[count * 3], joinedNormals = stackalloc float[count * 3], joinedUvs = stackalloc float[count * 2],
            joinedPhases = stackalloc float[count * 2], joinedSwings = stackalloc float[count * 4];
        ushort* joinedIndices = stackalloc ushort[count];
        var joined = new Raylib_cs.Mesh
        {
            VertexCount = count, TriangleCount = 3, Vertices = joinedPositions, Normals = joinedNormals,
            TexCoords = joinedUvs, TexCoords2 = joinedPhases, Tangents = joinedSwings, Indices = joinedIndices,
        };
        // Each member brings three vertices and three indices, so both starts are k × 3. The
        // indices must be shifted by the vertex start: the second member's 0, 1, 2 become 3, 4, 5.
        for (var k = 0; k < 3; k++) StaticBatches.Write(k < 2 ? swaying : still, members[k].Matrix, members[k].Offset, ref joined, k * 3, k * 3);

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], Enumerable.Range(0, 9).Select(i => (int)joined.Indices[i]));
        foreach (var time in new[] { 0f, 0.37f, 1.9f, 12.5f })
            for (var k = 0; k < 3; k++)
                for (var i = 0; i < 3; i++)
                {
                    var expected = Lone(local[i], k < 2 ? channel[i] : Vector4.Zero, members[k].Offset, members[k].Matrix, time);
                    var actual = Joined(joined, k * 3 + i, time);
                    // The two paths multiply in a different order, so rounding differs a little
                    // and an exact match cannot be asked for.
                    Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"member {k}, vertex {i}, time {time}: {actual} where alone it is at {expected}");
                }
        // The two swaying tips are out of step with each other.
        Assert.NotEqual(joined.TexCoords2[2 * 2], joined.TexCoords2[5 * 2]);
    }
}
