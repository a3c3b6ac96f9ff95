using System.Buffers.Binary;

namespace Ruvon.Engine.Rendering;

/// <summary>
/// A picture for materials: RGBA pixels made in code, or an image file that the backend loads. Pixel (0, 0) is the
/// bottom left. Every change bumps <see cref="version"/>, so the backend uploads it again on the next frame.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[]? m_pixels;
    private TextureWrapMode m_wrapMode = TextureWrapMode.Repeat;
    private FilterMode m_filterMode = FilterMode.Bilinear;

    /// <summary>A texture of the given size, every pixel transparent black.</summary>
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        this.width = width;
        this.height = height;
        this.name = name;
        m_pixels = new byte[width * height * 4];
    }

    private Texture2D(string path, int width, int height, string name)
    {
        filePath = path;
        this.width = width;
        this.height = height;
        this.name = name;
    }

    /// <summary>A texture the backend loads from an image file; the size is read from a PNG header, else 0 until known.</summary>
    public static Texture2D FromFile(string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"The texture file {full} does not exist.", full);
        var (w, h) = ReadPngSize(full);
        return new Texture2D(full, w, h, name ?? Path.GetFileNameWithoutExtension(full));
    }

    /// <summary>
    /// A texture from an image file, its header read once for both the check and the size; null, with the reason
    /// (missing, unreadable, not a PNG or JPEG image), when the file cannot be drawn.
    /// </summary>
    public static Texture2D? TryFromFile(string path, string name, out string? problem)
    {
        var full = Path.GetFullPath(path);
        Span<byte> header = stackalloc byte[24];
        problem = ReadHeader(full, header, out var read);
        if (problem is not null) return null;
        var (w, h) = PngSize(header, read);
        return new Texture2D(full, w, h, name);
    }

    /// <summary>A 1×1 white texture, which draws as the material's colour alone.</summary>
    public static Texture2D White(string name)
    {
        var texture = new Texture2D(1, 1, name);
        texture.SetPixel(0, 0, Color.white);
        return texture;
    }

    /// <summary>Reads the first bytes of an image file; the problem with it, or null when it looks sound.</summary>
    private static string? ReadHeader(string path, Span<byte> start, out int read)
    {
        read = 0;
        try
        {
            if (!File.Exists(path)) return "the file does not exist";
            using var file = File.OpenRead(path);
            read = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read ({e.Message})";
        }
        var isJpeg = read >= 3 && start[0] == 0xFF && start[1] == 0xD8 && start[2] == 0xFF;
        return IsPng(start, read) || isJpeg ? null : "the file is damaged or not a PNG or JPEG image";
    }

    private static bool IsPng(ReadOnlySpan<byte> start, int read) => read == 24 && BinaryPrimitives.ReadUInt64BigEndian(start) == 0x89504E470D0A1A0AUL;

    /// <summary>The size a PNG header gives, or (0, 0) when the bytes are not one.</summary>
    private static (int, int) PngSize(ReadOnlySpan<byte> header, int read) =>
        IsPng(header, read) ? (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..])) : (0, 0);

    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>The image file to load, or null for a texture made of pixels.</summary>
    public string? filePath { get; }

    /// <summary>Counts changes of pixels and sampling settings.</summary>
    public int version { get; private set; }

    public TextureWrapMode wrapMode
    {
        get => m_wrapMode;
        set { if (m_wrapMode != value) { m_wrapMode = value; version++; } }
    }

    public FilterMode filterMode
    {
        get => m_filterMode;
        set { if (m_filterMode != value) { m_filterMode = value; version++; } }
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var p = m_pixels!;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        Write(Index(x, y), color);
        version++;
    }

    /// <summary>Sets every pixel, row by row from the bottom; <paramref name="colors"/> holds width × height values.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        Pixels();
        if (colors.Length != width * height)
            throw new ArgumentException($"The texture '{name}' has {width * height} pixels, not {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++) Write(i * 4, colors[i]);
        version++;
    }

    /// <summary>Marks the pixels as changed (every setter already does).</summary>
    public void Apply() => version++;

    /// <summary>The pixels as RGBA bytes, bottom row first; empty for a file texture.</summary>
    public ReadOnlySpan<byte> GetPixelData() => m_pixels;

    private byte[] Pixels() => m_pixels ?? throw new InvalidOperationException($"The texture '{name}' is loaded from {filePath}; its pixels cannot be changed.");

    private int Index(int x, int y)
    {
        Pixels();
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {width}×{height} texture '{name}'.");
        return (y * width + x) * 4;
    }

    private void Write(int i, Color c)
    {
        var p = m_pixels!;
        p[i] = ToByte(c.r);
        p[i + 1] = ToByte(c.g);
        p[i + 2] = ToByte(c.b);
        p[i + 3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static (int, int) ReadPngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        int read;
        try
        {
            using var file = File.OpenRead(path);
            read = file.Read(header);
        }
        catch (IOException)
        {
            return (0, 0);
        }
        return PngSize(header, read);
    }
}
