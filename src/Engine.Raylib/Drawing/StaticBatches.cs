using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Joins opaque renderers that share a material and have not moved for a while into one mesh, drawn in one call:
/// a level's floor, walls and trees become a few draws instead of dozens. A renderer counts as still once its
/// place and its mesh have not changed for <see cref="StillFrames"/> frames; one that moves leaves its batch at
/// once (the batch is built again without it); so does one whose sway offset changed. The joined mesh holds the
/// members' vertices already placed in the world, with their normals turned to match, so it draws with the identity
/// transform and looks the same. A swaying member's vertices carry their swing turned into the world (the tangent:
/// where the mesh's x and z axes point across the ground, times the swing) and their whole phase, its own offset
/// included (the second texture coordinates), so each still sways in its own time; a swaying renderer that leans
/// (its mesh's x or z axis not level) swings up or down as well, which that form cannot carry, and is drawn alone.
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
        public float SwayOffset;
        public int StillSince;
        public int LastSeen;
    }

    /// <summary>The renderers of one material and queue that may be joined this frame, and the batch built for them.</summary>
    private sealed class Group
    {
        public readonly List<MeshRenderer> Members = [];
        public readonly List<Raylib_cs.Mesh> Meshes = [];
        public readonly List<Matrix4x4> Matrices = [];
        public readonly List<float> SwayOffsets = [];
        public readonly List<MeshRenderer> Built = [];
        public int Vertices; // of this frame's members
        public Raylib_cs.Mesh Mesh;
        public bool HasMesh;
        public long Bytes; // of the joined mesh, in GPU buffers only
        public int LastUsed;
    }

    private readonly Dictionary<MeshRenderer, Tracked> m_tracked = [];
    private readonly Dictionary<(Rendering.Material, int), Group> m_groups = [];
    private readonly List<Group> m_active = [];
    private readonly List<MeshRenderer> m_forgotten = [];
    private readonly List<(Rendering.Material, int)> m_unused = [];

    /// <summary>The vertex and index bytes of the joined meshes built now (held in GPU buffers only).</summary>
    public long Bytes { get; private set; }

    public void BeginFrame()
    {
        foreach (var group in m_active)
        {
            group.Members.Clear();
            group.Meshes.Clear();
            group.Matrices.Clear();
            group.SwayOffsets.Clear();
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
        var offset = renderer.vertexAnimationOffset;
        if (tracked.Matrix != matrix || tracked.MeshVersion != version || tracked.SwayOffset != offset)
        {
            tracked.Matrix = matrix;
            tracked.MeshVersion = version;
            tracked.SwayOffset = offset;
            tracked.StillSince = frame;
        }
        if (frame - tracked.StillSince < StillFrames || mesh.Tangents != null && !Level(matrix)) return false;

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
        group.SwayOffsets.Add(offset);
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

    /// <summary>Whether the mesh's x and z axes stay level in the world, so its swing stays across the ground.</summary>
    internal static bool Level(Matrix4x4 matrix)
    {
        // The drawing's matrices act on column vectors: the first and third columns are where x and z go.
        var x = new Vector3(matrix.M11, matrix.M21, matrix.M31);
        var z = new Vector3(matrix.M13, matrix.M23, matrix.M33);
        return MathF.Abs(x.Y) <= 1e-4f * x.Length() && MathF.Abs(z.Y) <= 1e-4f * z.Length();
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
        bool colors = false, sway = false;
        foreach (var m in group.Meshes)
        {
            vertices += m.VertexCount;
            triangles += m.TriangleCount;
            colors |= m.Colors != null;
            sway |= m.Tangents != null;
        }
        var mesh = new Raylib_cs.Mesh { VertexCount = vertices, TriangleCount = triangles };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (colors) mesh.AllocColors();
        if (sway)
        {
            mesh.AllocTangents();
            mesh.AllocTexCoords2();
        }
        int v = 0, t = 0;
        for (var k = 0; k < group.Meshes.Count; k++)
        {
            Write(group.Meshes[k], group.Matrices[k], group.SwayOffsets[k], ref mesh, v, t);
            v += group.Meshes[k].VertexCount;
            t += group.Meshes[k].TriangleCount * 3;
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        group.Bytes = GpuMeshes.SizeOf(mesh);
        Bytes += group.Bytes;
        FreeVertexData(ref mesh);
        group.Mesh = mesh;
        group.HasMesh = true;
    }

    /// <summary>
    /// Frees the native copy of a joined mesh's vertices once they are in GPU buffers: only its members' own meshes are
    /// read again (to build the next batch, or to record a frame). The indices stay: the drawing takes a mesh with
    /// indices for an indexed one.
    /// </summary>
    private static void FreeVertexData(ref Raylib_cs.Mesh mesh)
    {
        Raylib_cs.Raylib.MemFree(mesh.Vertices);
        Raylib_cs.Raylib.MemFree(mesh.Normals);
        Raylib_cs.Raylib.MemFree(mesh.TexCoords);
        Raylib_cs.Raylib.MemFree(mesh.TexCoords2);
        Raylib_cs.Raylib.MemFree(mesh.Tangents);
        Raylib_cs.Raylib.MemFree(mesh.Colors);
        mesh.Vertices = mesh.Normals = mesh.TexCoords = mesh.TexCoords2 = mesh.Tangents = null;
        mesh.Colors = null;
    }

    /// <summary>
    /// Writes one member into the joined mesh from vertex <paramref name="firstVertex"/> and index
    /// <paramref name="firstIndex"/> on: placed in the world, its normals turned to match, its swing and phase as
    /// the mesh shader's joined form reads them (zero where the member does not sway).
    /// </summary>
    internal static void Write(in Raylib_cs.Mesh source, Matrix4x4 matrix, float swayOffset, ref Raylib_cs.Mesh mesh, int firstVertex, int firstIndex)
    {
        // The drawing's matrices act on column vectors; System.Numerics transforms row vectors.
        var place = Matrix4x4.Transpose(matrix);
        Matrix4x4.Invert(place, out var inverse);
        var turn = Matrix4x4.Transpose(inverse);
        var swingX = Vector3.TransformNormal(Vector3.UnitX, place);
        var swingZ = Vector3.TransformNormal(Vector3.UnitZ, place) * 0.4f;
        var colors = mesh.Colors != null;
        for (var i = 0; i < source.VertexCount; i++)
        {
            var local = new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]);
            var p = Vector3.Transform(local, place);
            var n = source.Normals != null
                ? Vector3.TransformNormal(new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]), turn)
                : Vector3.UnitY;
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            var o = firstVertex + i;
            mesh.Vertices[o * 3] = p.X;
            mesh.Vertices[o * 3 + 1] = p.Y;
            mesh.Vertices[o * 3 + 2] = p.Z;
            mesh.Normals[o * 3] = n.X;
            mesh.Normals[o * 3 + 1] = n.Y;
            mesh.Normals[o * 3 + 2] = n.Z;
            mesh.TexCoords[o * 2] = source.TexCoords != null ? source.TexCoords[i * 2] : 0f;
            mesh.TexCoords[o * 2 + 1] = source.TexCoords != null ? source.TexCoords[i * 2 + 1] : 0f;
            if (colors)
                for (var c = 0; c < 4; c++) mesh.Colors[o * 4 + c] = source.Colors != null ? source.Colors[i * 4 + c] : (byte)255;
            if (mesh.Tangents == null) continue;
            var swing = source.Tangents != null ? source.Tangents[i * 4] : 0f;
            mesh.Tangents[o * 4] = swing * swingX.X;
            mesh.Tangents[o * 4 + 1] = swing * swingX.Z;
            mesh.Tangents[o * 4 + 2] = swing * swingZ.X;
            mesh.Tangents[o * 4 + 3] = swing * swingZ.Z;
            // The phase the shader gives a lone renderer, but for the time: its own offset and the height in its mesh.
            var phase = source.Tangents != null ? source.Tangents[i * 4 + 2] : 0f;
            mesh.TexCoords2[o * 2] = swing != 0f ? (phase + swayOffset) * 0.37f + local.Y * 0.8f : 0f;
            mesh.TexCoords2[o * 2 + 1] = 0f;
        }
        for (var i = 0; i < source.TriangleCount * 3; i++) mesh.Indices[firstIndex + i] = (ushort)(source.Indices[i] + firstVertex);
    }

    private void Release(Group group)
    {
        if (!group.HasMesh) return;
        Bytes -= group.Bytes;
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
