using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Joins opaque renderers that share a material and have not moved for a while into one mesh, drawn in one call:
/// a level's floor, walls and trees become a few draws instead of dozens. A renderer counts as still once its
/// place and its mesh have not changed for <see cref="StillFrames"/> frames; one that moves leaves its batch at
/// once (the batch is built again without it). Meshes that sway (they carry the vertex animation's channel, which
/// works in the mesh's own space) are never joined. The joined mesh holds the members' vertices already placed in
/// the world, with their normals turned to match, so it draws with the identity transform and looks the same.
/// A batch is drawn when any of its members is in view. Nothing is allocated once the batches are built.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    public const int StillFrames = 30;
    private const int MaxVertices = ushort.MaxValue;
    private const int ForgetAfterFrames = 600;

    private sealed class Tracked
    {
        public Matrix4x4 Matrix;
        public int MeshVersion = int.MinValue;
        public int StillSince;
        public int LastSeen;
    }

    /// <summary>The renderers of one material and queue that may be joined this frame, and the batch built for them.</summary>
    private sealed class Group
    {
        public readonly List<MeshRenderer> Members = [];
        public readonly List<Raylib_cs.Mesh> Meshes = [];
        public readonly List<Matrix4x4> Matrices = [];
        public readonly List<MeshRenderer> Built = [];
        public int Vertices; // of this frame's members
        public Raylib_cs.Mesh Mesh;
        public bool HasMesh;
        public int LastUsed;
    }

    private readonly Dictionary<MeshRenderer, Tracked> m_tracked = [];
    private readonly Dictionary<(Rendering.Material, int), Group> m_groups = [];
    private readonly List<Group> m_active = [];
    private readonly List<MeshRenderer> m_forgotten = [];
    private readonly List<(Rendering.Material, int)> m_unused = [];

    /// <summary>The vertex and index bytes of the joined meshes built now.</summary>
    public long Bytes { get; private set; }

    public void BeginFrame()
    {
        foreach (var group in m_active)
        {
            group.Members.Clear();
            group.Meshes.Clear();
            group.Matrices.Clear();
            group.Vertices = 0;
        }
        m_active.Clear();
    }

    /// <summary>
    /// Takes <paramref name="renderer"/> into its material's batch when it can be joined (true: the caller does not
    /// draw it); false when it is drawn on its own.
    /// </summary>
    public bool TryJoin(MeshRenderer renderer, in Raylib_cs.Mesh mesh, Matrix4x4 matrix, int frame)
    {
        if (!m_tracked.TryGetValue(renderer, out var tracked))
        {
            tracked = new Tracked { Matrix = matrix, StillSince = frame };
            m_tracked.Add(renderer, tracked);
        }
        tracked.LastSeen = frame;
        var version = renderer.sharedMesh.version;
        if (tracked.Matrix != matrix || tracked.MeshVersion != version)
        {
            tracked.Matrix = matrix;
            tracked.MeshVersion = version;
            tracked.StillSince = frame;
        }
        if (frame - tracked.StillSince < StillFrames || mesh.Tangents != null) return false;

        var material = renderer.sharedMaterial;
        var key = (material, material.renderQueue);
        if (!m_groups.TryGetValue(key, out var group))
        {
            group = new Group();
            m_groups.Add(key, group);
        }
        if (group.Vertices + mesh.VertexCount > MaxVertices) return false;
        if (group.Members.Count == 0) m_active.Add(group);
        group.Vertices += mesh.VertexCount;
        group.Members.Add(renderer);
        group.Meshes.Add(mesh);
        group.Matrices.Add(matrix);
        group.LastUsed = frame;
        return true;
    }

    /// <summary>The groups of this frame, each to be drawn by <paramref name="draw"/> with its joined mesh (or its single member's mesh and matrix).</summary>
    public void Draw<TDraw>(ref TDraw draw) where TDraw : struct, IBatchDrawer
    {
        foreach (var group in m_active)
        {
            if (group.Members.Count == 1)
            {
                draw.Draw(group.Members[0], group.Meshes[0], group.Matrices[0], joined: false);
                continue;
            }
            if (!Same(group.Members, group.Built)) Build(group);
            if (!group.HasMesh) continue;
            if (FrameRecorder.Current is not null)
                // The recorded draw list keeps every renderer, as the engine handed it over.
                for (var i = 0; i < group.Members.Count; i++) draw.Record(group.Members[i], group.Meshes[i], group.Matrices[i]);
            draw.Draw(group.Members[0], group.Mesh, Matrix4x4.Identity, joined: true);
        }
    }

    /// <summary>Forgets renderers and batches not drawn for a while; called once per frame.</summary>
    public void Sweep(int frame)
    {
        if (frame % 120 != 0) return;
        foreach (var (renderer, tracked) in m_tracked)
            if (frame - tracked.LastSeen > ForgetAfterFrames) m_forgotten.Add(renderer);
        foreach (var renderer in m_forgotten) m_tracked.Remove(renderer);
        m_forgotten.Clear();
        foreach (var (key, group) in m_groups)
            if (frame - group.LastUsed > ForgetAfterFrames) m_unused.Add(key);
        foreach (var key in m_unused)
        {
            Release(m_groups[key]);
            m_groups.Remove(key);
        }
        m_unused.Clear();
    }

    private static bool Same(List<MeshRenderer> a, List<MeshRenderer> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    private void Build(Group group)
    {
        Release(group);
        group.Built.Clear();
        group.Built.AddRange(group.Members);
        int vertices = 0, triangles = 0;
        var colors = false;
        foreach (var m in group.Meshes)
        {
            vertices += m.VertexCount;
            triangles += m.TriangleCount;
            colors |= m.Colors != null;
        }
        var mesh = new Raylib_cs.Mesh { VertexCount = vertices, TriangleCount = triangles };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (colors) mesh.AllocColors();
        int v = 0, t = 0;
        for (var k = 0; k < group.Meshes.Count; k++)
        {
            var source = group.Meshes[k];
            // The drawing's matrices act on column vectors; System.Numerics transforms row vectors.
            var place = Matrix4x4.Transpose(group.Matrices[k]);
            Matrix4x4.Invert(place, out var inverse);
            var turn = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < source.VertexCount; i++)
            {
                var p = Vector3.Transform(new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]), place);
                var n = source.Normals != null
                    ? Vector3.TransformNormal(new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]), turn)
                    : Vector3.UnitY;
                n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                var o = v + i;
                mesh.Vertices[o * 3] = p.X;
                mesh.Vertices[o * 3 + 1] = p.Y;
                mesh.Vertices[o * 3 + 2] = p.Z;
                mesh.Normals[o * 3] = n.X;
                mesh.Normals[o * 3 + 1] = n.Y;
                mesh.Normals[o * 3 + 2] = n.Z;
                mesh.TexCoords[o * 2] = source.TexCoords != null ? source.TexCoords[i * 2] : 0f;
                mesh.TexCoords[o * 2 + 1] = source.TexCoords != null ? source.TexCoords[i * 2 + 1] : 0f;
                if (!colors) continue;
                for (var c = 0; c < 4; c++) mesh.Colors[o * 4 + c] = source.Colors != null ? source.Colors[i * 4 + c] : (byte)255;
            }
            for (var i = 0; i < source.TriangleCount * 3; i++) mesh.Indices[t + i] = (ushort)(source.Indices[i] + v);
            v += source.VertexCount;
            t += source.TriangleCount * 3;
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        group.Mesh = mesh;
        group.HasMesh = true;
        Bytes += GpuMeshes.SizeOf(mesh);
    }

    private void Release(Group group)
    {
        if (!group.HasMesh) return;
        Bytes -= GpuMeshes.SizeOf(group.Mesh);
        Raylib_cs.Raylib.UnloadMesh(group.Mesh);
        group.HasMesh = false;
    }

    public void Dispose()
    {
        foreach (var group in m_groups.Values) Release(group);
        m_groups.Clear();
    }
}

/// <summary>How a batch or a lone renderer is drawn and recorded (a struct, so the call allocates nothing).</summary>
internal interface IBatchDrawer
{
    void Draw(MeshRenderer renderer, in Raylib_cs.Mesh mesh, Matrix4x4 matrix, bool joined);

    /// <summary>Writes a joined member to the frame being recorded.</summary>
    void Record(MeshRenderer renderer, in Raylib_cs.Mesh mesh, Matrix4x4 matrix);
}
