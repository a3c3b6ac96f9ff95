// Writes down what one frame hands the graphics library, so that a plain program can draw the same frame.
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The draw list of one frame as a file: every draw the renderer makes, in order, with the meshes and textures it
/// uses written out the first time they appear (positions already in drawing space, colours as bytes). Texts keep
/// their font, size and string; immediate geometry (liquids, particles, radial fills) its vertices. While a frame
/// is recorded <see cref="Current"/> is set and the drawers report to it; otherwise they pay one null check. The
/// format is <see cref="DrawListFormat"/>.
/// </summary>
internal sealed unsafe class FrameRecorder : IDisposable
{
    private readonly BinaryWriter m_out;
    private readonly HashSet<uint> m_meshes = [];
    private readonly HashSet<uint> m_textures = [];
    private readonly HashSet<(string, int, bool)> m_fonts = [];
    private int m_vertices;
    private long m_countAt;

    private FrameRecorder(string path, int width, int height)
    {
        m_out = new BinaryWriter(File.Create(path), Encoding.UTF8);
        m_out.Write(DrawListFormat.Magic);
        m_out.Write(DrawListFormat.Version);
        m_out.Write(width);
        m_out.Write(height);
    }

    /// <summary>The frame being recorded, if any.</summary>
    public static FrameRecorder? Current { get; private set; }

    public static void Begin(string path, int width, int height) => Current = new FrameRecorder(path, width, height);

    public static void End()
    {
        var recorder = Current;
        Current = null;
        recorder?.Dispose();
    }

    public void Clear(Raylib_cs.Color color)
    {
        Op(DrawListFormat.Clear);
        Write(color);
    }

    public void Sky(Vector4 top, Vector4 bottom, float offset, float width, bool viewSpace, in FrameView view)
    {
        Op(DrawListFormat.Sky);
        Write(top);
        Write(bottom);
        m_out.Write(offset);
        m_out.Write(width);
        m_out.Write(viewSpace);
        Write(new Vector2(view.TargetWidth, view.TargetHeight));
        Write(view.Right);
        Write(view.Up);
        Write(view.Forward);
        Write(new Vector2(view.TanHalfFov * view.Aspect, view.TanHalfFov));
    }

    /// <summary>One of the game's shaders (<see cref="DrawListFormat.MeshShader"/> and the rest) as it was compiled.</summary>
    public void ShaderSource(byte which, ShaderProgram shader)
    {
        Op(DrawListFormat.ShaderSource);
        m_out.Write(which);
        m_out.Write(shader.VertexSource);
        m_out.Write(shader.FragmentSource);
    }

    public void SceneUniforms(in FogSettings fog, in FrameView view, Vector3 specDirection, float time)
    {
        Op(DrawListFormat.SceneUniforms);
        m_out.Write(fog.Enabled);
        Write(fog.Top);
        Write(fog.Bottom);
        m_out.Write(fog.Start);
        m_out.Write(fog.Length);
        m_out.Write(view.Far);
        m_out.Write((float)view.TargetHeight);
        Write(SceneLight.DrawDirection);
        Write(SceneLight.Color);
        Write(SceneLight.SkyAmbient);
        Write(SceneLight.GroundAmbient);
        m_out.Write(SceneLight.Wrap);
        Write(specDirection);
        Write(view.DrawPosition);
        m_out.Write(time);
    }

    public void BeginScene(in Camera3D camera, float near, float far)
    {
        Op(DrawListFormat.BeginScene);
        Write(camera.Position);
        Write(camera.Target);
        Write(camera.Up);
        m_out.Write(camera.FovY);
        m_out.Write(near);
        m_out.Write(far);
    }

    public void EndScene() => Op(DrawListFormat.EndScene);

    public void State(byte state, bool on)
    {
        Op(DrawListFormat.State);
        m_out.Write(state);
        m_out.Write(on);
    }

    public void Mesh(in Raylib_cs.Mesh mesh, Texture2D texture, Raylib_cs.Color color, Matrix4x4 matrix, bool blended, Vector4 textureST, bool lit, float swayOffset)
    {
        Define(mesh);
        Define(texture);
        Op(DrawListFormat.Mesh);
        m_out.Write(mesh.VaoId);
        m_out.Write(texture.Id);
        Write(color);
        Write(matrix);
        m_out.Write(blended);
        Write(textureST);
        m_out.Write(lit);
        m_out.Write(swayOffset);
    }

    public void Vignette(in Raylib_cs.Mesh mesh, Texture2D texture, Vector2 inset, Vector4 tint, float transparency, int source, int destination)
    {
        Define(mesh);
        Define(texture);
        Op(DrawListFormat.Vignette);
        m_out.Write(mesh.VaoId);
        m_out.Write(texture.Id);
        Write(inset);
        Write(tint);
        m_out.Write(transparency);
        m_out.Write(source);
        m_out.Write(destination);
    }

    /// <summary>Starts immediate geometry: <paramref name="mode"/> is the library's draw mode (triangles or quads).</summary>
    public void BeginVertices(DrawMode mode, uint texture, BlendMode blend, bool effectShader)
    {
        Op(DrawListFormat.Vertices);
        m_out.Write((int)mode);
        m_out.Write(texture);
        m_out.Write((int)blend);
        m_out.Write(effectShader);
        m_out.Flush();
        m_countAt = m_out.BaseStream.Position;
        m_out.Write(0);
        m_vertices = 0;
    }

    public void Vertex(Vector3 position, Vector2 uv, Raylib_cs.Color color)
    {
        Write(position);
        Write(uv);
        Write(color);
        m_vertices++;
    }

    public void EndVertices()
    {
        m_out.Flush();
        var end = m_out.BaseStream.Position;
        m_out.BaseStream.Position = m_countAt;
        m_out.Write(m_vertices);
        m_out.Flush();
        m_out.BaseStream.Position = end;
    }

    /// <param name="ui">A UI font (its atlas holds the UI's letters, bilinear) rather than the scene's (mipmapped).</param>
    /// <param name="matrix">Where a text of the scene stands; identity for one on the screen.</param>
    public void Text(string? fontPath, int atlasSize, bool ui, sbyte* text, Vector2 position, float size, float spacing, Raylib_cs.Color color, Matrix4x4 matrix)
    {
        var font = fontPath ?? "";
        if (m_fonts.Add((font, atlasSize, ui)))
        {
            Op(DrawListFormat.Font);
            m_out.Write(font);
            m_out.Write(atlasSize);
            m_out.Write(ui);
            var codepoints = ui ? UiFonts.Codepoints : [];
            m_out.Write(codepoints.Length);
            foreach (var c in codepoints) m_out.Write(c);
        }
        Op(DrawListFormat.Text);
        m_out.Write(font);
        m_out.Write(atlasSize);
        m_out.Write(ui);
        var length = 0;
        while (text[length] != 0) length++;
        m_out.Write(length);
        m_out.Write(new ReadOnlySpan<byte>(text, length));
        Write(position);
        m_out.Write(size);
        m_out.Write(spacing);
        Write(color);
        Write(matrix);
    }

    public void Rectangle(Rectangle dest, Raylib_cs.Color color)
    {
        Op(DrawListFormat.Rectangle);
        Write(dest);
        Write(color);
    }

    public void Image(Texture2D texture, Rectangle source, Rectangle dest, Raylib_cs.Color color)
    {
        Define(texture);
        Op(DrawListFormat.Image);
        m_out.Write(texture.Id);
        Write(source);
        Write(dest);
        Write(color);
    }

    public void BeginGrade(int width, int height)
    {
        Op(DrawListFormat.BeginGrade);
        m_out.Write(width);
        m_out.Write(height);
    }

    public void EndGrade(Texture2D lut, int colors, float intensity)
    {
        Define(lut);
        Op(DrawListFormat.EndGrade);
        m_out.Write(lut.Id);
        m_out.Write(colors);
        m_out.Write(intensity);
    }

    private void Define(in Raylib_cs.Mesh mesh)
    {
        if (!m_meshes.Add(mesh.VaoId)) return;
        Op(DrawListFormat.MeshData);
        m_out.Write(mesh.VaoId);
        m_out.Write(mesh.VertexCount);
        m_out.Write(mesh.TriangleCount);
        WriteArray(mesh.Vertices, mesh.VertexCount * 3);
        WriteArray(mesh.Normals, mesh.Normals == null ? 0 : mesh.VertexCount * 3);
        WriteArray(mesh.TexCoords, mesh.TexCoords == null ? 0 : mesh.VertexCount * 2);
        var colors = mesh.Colors == null ? 0 : mesh.VertexCount * 4;
        m_out.Write(colors);
        if (colors > 0) m_out.Write(new ReadOnlySpan<byte>(mesh.Colors, colors));
        var indices = mesh.Indices == null ? 0 : mesh.TriangleCount * 3;
        m_out.Write(indices);
        if (indices > 0) m_out.Write(new ReadOnlySpan<byte>(mesh.Indices, indices * sizeof(ushort)));
        WriteArray(mesh.Tangents, mesh.Tangents == null ? 0 : mesh.VertexCount * 4);
    }

    private void Define(Texture2D texture)
    {
        if (texture.Id == 0 || !m_textures.Add(texture.Id)) return;
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Op(DrawListFormat.TextureData);
        m_out.Write(texture.Id);
        m_out.Write(image.Width);
        m_out.Write(image.Height);
        m_out.Write(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        Raylib_cs.Raylib.UnloadImage(image);
    }

    private void WriteArray(float* values, int count)
    {
        m_out.Write(count);
        if (count > 0) m_out.Write(new ReadOnlySpan<byte>(values, count * sizeof(float)));
    }

    private void Op(byte op) => m_out.Write(op);

    /// <summary>
    /// A colour (4 bytes), vector, rectangle or matrix (floats, a matrix row by row) as it lies in memory: the fields
    /// in order, little-endian on every platform the game runs on.
    /// </summary>
    private void Write<T>(in T value) where T : unmanaged => m_out.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    public void Dispose()
    {
        Op(DrawListFormat.EndOfFrame);
        m_out.Dispose();
    }
}
