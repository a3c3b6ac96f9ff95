using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>
/// What a renderer draws: vertex data (positions, normals, colours, four UV channels of up to 4 components,
/// triangles) or one of the built-in shapes, which carry the same data but cannot be changed. Triangles face the
/// side from which their corners run clockwise. Every change bumps <see cref="version"/>, so the backend uploads
/// the mesh again.
/// </summary>
public sealed class Mesh
{
    public const int UvChannelCount = 4;

    private static readonly Mesh[] s_primitives =
        Enum.GetValues<PrimitiveShape>().Select(s => new Mesh(s)).ToArray();

    private Vector3[] m_vertices = [];
    private Vector3[]? m_normals;
    private Color[]? m_colors;
    private readonly Vector4[]?[] m_uvs = new Vector4[]?[UvChannelCount];
    private int[] m_triangles = [];
    private Bounds m_bounds;
    // Set on both meshes when a copy shares the positions: a change of positions then writes a new array. The other
    // arrays are never written in place (every change puts a new one), so copies share them for good; only a UV
    // channel whose array this mesh made itself and has not shared since (a bit a channel) is written over in place.
    private bool m_verticesShared;
    private int m_ownUvs;

    public Mesh(string name = "Mesh") => this.name = name;

    /// <summary>A changeable copy of <paramref name="source"/> (of a built-in shape too).</summary>
    public Mesh(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        m_vertices = source.m_vertices;
        m_verticesShared = true;
        if (source.Shape is null) source.m_verticesShared = true; // a built-in shape's never change
        m_normals = source.m_normals;
        m_colors = source.m_colors;
        Array.Copy(source.m_uvs, m_uvs, UvChannelCount);
        source.m_ownUvs = 0;
        m_triangles = source.m_triangles;
        m_bounds = source.m_bounds;
    }

    private Mesh(PrimitiveShape shape)
    {
        name = shape.ToString();
        PrimitiveMeshes.Build(shape, out m_vertices, out var normals, out var uvs, out m_triangles);
        m_normals = normals;
        m_uvs[0] = uvs;
        Shape = shape;
        m_bounds = shape == PrimitiveShape.Plane
            ? new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f))
            : new Bounds(Vector3.Zero, Vector3.One);
    }

    public string name { get; set; }

    /// <summary>The built-in shape this mesh is, or null for a mesh of its own vertex data.</summary>
    public PrimitiveShape? Shape { get; }

    /// <summary>Counts changes of the vertex data.</summary>
    public int version { get; private set; }

    public int vertexCount => m_vertices.Length;

    /// <summary>The mesh's box in its own space; assigning vertices recomputes it.</summary>
    public Bounds bounds
    {
        get => m_bounds;
        set { ThrowIfBuiltIn(); m_bounds = value; }
    }

    /// <summary>A copy of the positions. Assigning positions of another count clears every other attribute and the triangles.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])m_vertices.Clone();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => m_normals is null ? [] : (Vector3[])m_normals.Clone();
        set => m_normals = Checked(value, "normals", copy: true);
    }

    public Color[] colors
    {
        get => m_colors is null ? [] : (Color[])m_colors.Clone();
        set => m_colors = Checked(value, "colors", copy: true);
    }

    /// <summary>The first UV channel's first two components.</summary>
    public Vector2[] uv
    {
        get
        {
            var channel = m_uvs[0];
            if (channel is null) return [];
            var result = new Vector2[channel.Length];
            for (var i = 0; i < channel.Length; i++) result[i] = new Vector2(channel[i].X, channel[i].Y);
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var channel = new Vector4[value.Length];
            for (var i = 0; i < value.Length; i++) channel[i] = new Vector4(value[i], 0f, 0f);
            m_uvs[0] = Checked(channel, "uv", copy: false);
            m_ownUvs |= 1;
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => (int[])m_triangles.Clone();
        set
        {
            ThrowIfBuiltIn();
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException($"The mesh '{name}' needs three indices per triangle, not {value.Length}.", nameof(value));
            foreach (var index in value)
                if ((uint)index >= (uint)m_vertices.Length)
                    throw new ArgumentException($"The mesh '{name}' has {m_vertices.Length} vertices; index {index} is out of range.", nameof(value));
            m_triangles = (int[])value.Clone();
            version++;
        }
    }

    public void SetVertices(IReadOnlyList<Vector3> positions)
    {
        ThrowIfBuiltIn();
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Count != m_vertices.Length)
        {
            m_normals = null;
            m_colors = null;
            Array.Clear(m_uvs);
            m_triangles = [];
            m_vertices = new Vector3[positions.Count];
        }
        else if (m_verticesShared) m_vertices = new Vector3[positions.Count];
        m_verticesShared = false;
        for (var i = 0; i < positions.Count; i++) m_vertices[i] = positions[i];
        RecalculateBounds();
        version++;
    }

    public void GetVertices(List<Vector3> results)
    {
        results.Clear();
        results.AddRange(m_vertices);
    }

    /// <summary>Sets a UV channel (0 to 3); an empty list removes it.</summary>
    public void SetUVs(int channel, List<Vector4> uvs)
    {
        CheckChannel(channel);
        ArgumentNullException.ThrowIfNull(uvs);
        if (uvs.Count == 0)
        {
            ThrowIfBuiltIn();
            m_uvs[channel] = null;
            m_ownUvs &= ~(1 << channel);
            version++;
            return;
        }
        if (m_uvs[channel] is { } own && (m_ownUvs & (1 << channel)) != 0 && own.Length == uvs.Count)
        {
            uvs.CopyTo(own);
            version++;
            return;
        }
        m_uvs[channel] = Checked(uvs.ToArray(), $"UV channel {channel}", copy: false);
        m_ownUvs |= 1 << channel;
    }

    public void SetUVs(int channel, List<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        var wide = new List<Vector4>(uvs.Count);
        foreach (var uv in uvs) wide.Add(new Vector4(uv, 0f, 0f));
        SetUVs(channel, wide);
    }

    /// <summary>Fills <paramref name="results"/> with a UV channel; empty when the channel was never set.</summary>
    public void GetUVs(int channel, List<Vector4> results)
    {
        CheckChannel(channel);
        results.Clear();
        if (m_uvs[channel] is { } values) results.AddRange(values);
    }

    public void GetUVs(int channel, List<Vector2> results)
    {
        CheckChannel(channel);
        results.Clear();
        if (m_uvs[channel] is not { } values) return;
        foreach (var v in values) results.Add(new Vector2(v.X, v.Y));
    }

    public void RecalculateBounds()
    {
        ThrowIfBuiltIn();
        if (m_vertices.Length == 0)
        {
            m_bounds = default;
            return;
        }
        var min = m_vertices[0];
        var max = min;
        foreach (var v in m_vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        m_bounds = default;
        m_bounds.SetMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, each face weighted by its area.</summary>
    public void RecalculateNormals()
    {
        ThrowIfBuiltIn();
        var result = new Vector3[m_vertices.Length];
        for (var t = 0; t + 2 < m_triangles.Length; t += 3)
        {
            int a = m_triangles[t], b = m_triangles[t + 1], c = m_triangles[t + 2];
            var face = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (var i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 0f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        m_normals = result;
        version++;
    }

    /// <summary>Removes all vertex data.</summary>
    public void Clear()
    {
        ThrowIfBuiltIn();
        m_vertices = [];
        m_verticesShared = false;
        m_normals = null;
        m_colors = null;
        Array.Clear(m_uvs);
        m_triangles = [];
        m_bounds = default;
        version++;
    }

    public static Mesh Primitive(PrimitiveShape shape) => s_primitives[(int)shape];

    public override string ToString() => $"{name} ({vertexCount} vertices)";

    // The drawing backend reads the data in place through these, without the copies the array properties make.

    /// <summary>The vertex positions, read in place.</summary>
    public ReadOnlySpan<Vector3> VertexData => m_vertices;

    /// <summary>The normals, read in place; empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector3> NormalData => m_normals;

    /// <summary>The vertex colours, read in place; empty when the mesh has none.</summary>
    public ReadOnlySpan<Color> ColorData => m_colors;

    /// <summary>The UVs of a channel (0 to 7), read in place; empty when the channel is unset.</summary>
    public ReadOnlySpan<Vector4> UvData(int channel) => m_uvs[channel];

    /// <summary>The triangle list (three vertex indices a triangle), read in place.</summary>
    public ReadOnlySpan<int> TriangleData => m_triangles;

    /// <summary>Checks an attribute's length; <paramref name="copy"/> copies a caller's array, else it is the mesh's own already.</summary>
    private T[] Checked<T>(T[] values, string what, bool copy)
    {
        ThrowIfBuiltIn();
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length != m_vertices.Length)
            throw new ArgumentException($"The mesh '{name}' has {m_vertices.Length} vertices but {values.Length} {what} were given.", nameof(values));
        version++;
        return copy ? (T[])values.Clone() : values;
    }

    private static void CheckChannel(int channel)
    {
        if ((uint)channel >= UvChannelCount)
            throw new ArgumentOutOfRangeException(nameof(channel), $"UV channels are 0 to {UvChannelCount - 1}, not {channel}.");
    }

    private void ThrowIfBuiltIn()
    {
        if (Shape is not null)
            throw new InvalidOperationException($"The built-in mesh '{name}' cannot be changed; change a copy (new Mesh(mesh)).");
    }
}
