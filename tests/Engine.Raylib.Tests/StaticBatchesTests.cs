/*
 * Checks when StaticBatches.TryJoin takes a renderer into a batch. The caller passes in the frame
 * number and the current drawing matrix, so the tests play through frames by counting and never
 * step the host. Renderer makes a tile with its own mesh and the shared material, and Placed
 * computes the matrix afresh so that a move shows in the next call.
 */
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib.Tests;

/// <summary>Which renderers the backend joins into a batch: still ones sharing a material, never a moving or swaying one.</summary>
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

    private MeshRenderer Renderer(float x)
    {
        var renderer = new SceneObject("Tile").AddComponent<MeshRenderer>();
        renderer.sharedMaterial = m_material;
        renderer.sharedMesh = new Rendering.Mesh();
        renderer.transform.position = new Vector3(x, 0f, 0f);
        return renderer;
    }

    private static Matrix4x4 Placed(MeshRenderer r) => Conversions.ToDrawing(r.transform.localToWorldMatrix);

    [Fact]
    public void A_renderer_is_joined_once_it_has_stood_still_and_leaves_the_batch_the_frame_it_moves()
    {
        var tile = Renderer(0f);
        var mesh = new Raylib_cs.Mesh { VertexCount = 4, TriangleCount = 2 };
        for (var frame = 1; frame < StaticBatches.StillFrames; frame++)
            Assert.False(m_batches.TryJoin(tile, mesh, Placed(tile), frame), $"joined on frame {frame}, before it stood still long enough");
        Assert.True(m_batches.TryJoin(tile, mesh, Placed(tile), StaticBatches.StillFrames + 1));

        tile.transform.position = new Vector3(0.5f, 0f, 0f);
        Assert.False(m_batches.TryJoin(tile, mesh, Placed(tile), StaticBatches.StillFrames + 2));
        // The tile has kept its place since the previous call and the frame number has jumped
        // ahead, so the refusal has to come from the new vertices.
        tile.sharedMesh.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.False(m_batches.TryJoin(tile, mesh, Placed(tile), 3 * StaticBatches.StillFrames), "a mesh that changed counts as moved");
    }

    [Fact]
    public unsafe void A_swaying_mesh_is_never_joined()
    {
        var grass = Renderer(0f);
        // Four floats for each of the 4 vertices. The tangent pointer is what sets this mesh apart
        // from the one that joins above; the stack memory stays valid until the method returns.
        var sway = stackalloc float[16];
        var mesh = new Raylib_cs.Mesh { VertexCount = 4, TriangleCount = 2, Tangents = sway };
        for (var frame = 1; frame <= 3 * StaticBatches.StillFrames; frame++) Assert.False(m_batches.TryJoin(grass, mesh, Placed(grass), frame));
    }
}
