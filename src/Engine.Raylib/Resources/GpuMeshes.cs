using System.Numerics;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Engine meshes uploaded for drawing: once, again when their version changes, and released after they were not
/// drawn for a while. Positions and normals are mirrored into the drawing's space and triangles rewound so they
/// keep facing outwards. The second UV channel goes up as the second texture coordinates and the fourth (the
/// vertex animation's channel) as the tangents, when the mesh has them.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;
    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public int Version = -1;
        public bool Valid;
        public int LastFrame;
    }

    private readonly Dictionary<Rendering.Mesh, Entry> m_entries = [];
    private readonly List<Rendering.Mesh> m_released = [];
    private Vector3[] m_normals = [];

    /// <summary>The vertex and index bytes of the meshes uploaded now (each held in native memory and in a GPU buffer).</summary>
    public long Bytes { get; private set; }

    /// <summary>The uploaded form of <paramref name="mesh"/>; false for a mesh with nothing to draw.</summary>
    public bool TryGet(Rendering.Mesh mesh, int frame, out Raylib_cs.Mesh uploaded)
    {
        if (!m_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            m_entries.Add(mesh, entry);
        }
        entry.LastFrame = frame;
        if (entry.Version != mesh.version)
        {
            Release(entry);
            entry.Version = mesh.version;
            entry.Valid = Upload(mesh, out entry.Mesh);
            if (entry.Valid) Bytes += SizeOf(entry.Mesh);
        }
        uploaded = entry.Mesh;
        return entry.Valid;
    }

    /// <summary>Releases meshes not drawn for a while; called once per frame.</summary>
    public void Sweep(int frame)
    {
        if (frame % 120 != 0) return;
        foreach (var pair in m_entries)
            if (frame - pair.Value.LastFrame > UnusedFramesBeforeRelease) m_released.Add(pair.Key);
        foreach (var mesh in m_released)
        {
            Release(m_entries[mesh]);
            m_entries.Remove(mesh);
        }
        m_released.Clear();
    }

    private bool Upload(Rendering.Mesh mesh, out Raylib_cs.Mesh result)
    {
        result = default;
        var positions = mesh.VertexData;
        var triangles = mesh.TriangleData;
        if (positions.Length == 0 || triangles.Length < 3) return false;
        if (positions.Length > MaxVertices)
        {
            Log.Error($"The mesh '{mesh.name}' has {positions.Length} vertices; at most {MaxVertices} can be drawn.");
            return false;
        }

        var normals = mesh.NormalData;
        if (normals.Length != positions.Length) normals = SmoothNormals(positions, triangles);
        var uvs = mesh.UvData(0);
        var uvs2 = mesh.UvData(1);
        var animation = mesh.UvData(3);
        var colors = mesh.ColorData;

        result = new Raylib_cs.Mesh { VertexCount = positions.Length, TriangleCount = triangles.Length / 3 };
        result.AllocVertices();
        result.AllocNormals();
        result.AllocTexCoords();
        result.AllocIndices();
        if (colors.Length == positions.Length) result.AllocColors();
        if (uvs2.Length == positions.Length) result.AllocTexCoords2();
        if (animation.Length == positions.Length) result.AllocTangents();
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = normals[i];
            result.Vertices[i * 3] = p.X;
            result.Vertices[i * 3 + 1] = p.Y;
            result.Vertices[i * 3 + 2] = -p.Z;
            result.Normals[i * 3] = n.X;
            result.Normals[i * 3 + 1] = n.Y;
            result.Normals[i * 3 + 2] = -n.Z;
            var uv = uvs.Length == positions.Length ? uvs[i] : Vector4.Zero;
            result.TexCoords[i * 2] = uv.X;
            result.TexCoords[i * 2 + 1] = uv.Y;
            if (result.TexCoords2 != null)
            {
                result.TexCoords2[i * 2] = uvs2[i].X;
                result.TexCoords2[i * 2 + 1] = uvs2[i].Y;
            }
            if (result.Tangents != null)
            {
                var a = animation[i];
                result.Tangents[i * 4] = a.X;
                result.Tangents[i * 4 + 1] = a.Y;
                result.Tangents[i * 4 + 2] = a.Z;
                result.Tangents[i * 4 + 3] = a.W;
            }
            if (result.Colors != null)
            {
                var c = colors[i];
                result.Colors[i * 4] = Conversions.ToByte(c.r);
                result.Colors[i * 4 + 1] = Conversions.ToByte(c.g);
                result.Colors[i * 4 + 2] = Conversions.ToByte(c.b);
                result.Colors[i * 4 + 3] = Conversions.ToByte(c.a);
            }
        }
        // Mirroring turns clockwise into counter-clockwise; swapping two corners turns it back.
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            result.Indices[t] = (ushort)triangles[t];
            result.Indices[t + 1] = (ushort)triangles[t + 2];
            result.Indices[t + 2] = (ushort)triangles[t + 1];
        }
        Raylib_cs.Raylib.UploadMesh(ref result, false);
        return true;
    }

    private ReadOnlySpan<Vector3> SmoothNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        if (m_normals.Length < positions.Length) m_normals = new Vector3[positions.Length];
        var normals = m_normals.AsSpan(0, positions.Length);
        normals.Clear();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    /// <summary>The bytes of a mesh's vertex attributes and indices.</summary>
    public static long SizeOf(in Raylib_cs.Mesh mesh)
    {
        long perVertex = 3 * 4 + (mesh.Normals != null ? 3 * 4 : 0) + (mesh.TexCoords != null ? 2 * 4 : 0) + (mesh.TexCoords2 != null ? 2 * 4 : 0)
                         + (mesh.Tangents != null ? 4 * 4 : 0) + (mesh.Colors != null ? 4 : 0);
        return perVertex * mesh.VertexCount + (mesh.Indices != null ? 3L * 2 * mesh.TriangleCount : 0);
    }

    private void Release(Entry entry)
    {
        if (!entry.Valid) return;
        Bytes -= SizeOf(entry.Mesh);
        Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        entry.Valid = false;
    }

    public void Dispose()
    {
        foreach (var entry in m_entries.Values) Release(entry);
        m_entries.Clear();
    }
}
