// A font's glyphs and atlas made on the CPU (any thread), uploaded as a texture on the window's thread.
using Raylib_cs;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// What the backend's font loading does for a TrueType file, split in two: <see cref="Make"/> reads the glyphs,
/// packs them into an atlas and makes its mipmap levels, touching no graphics state, so it may run on a worker;
/// <see cref="Upload"/> makes the texture and the font on the thread that owns the graphics context. The font is the
/// one the backend's own loader gives (the same glyphs, padding and atlas), with the levels <see cref="Mipmaps"/> adds.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // The backend's padding around each glyph of a TrueType font.
    private const int GlyphPadding = 4;

    private readonly int m_size, m_count;
    private readonly GlyphInfo* m_glyphs;
    private readonly Rectangle* m_recs;
    private Image m_levels;

    private FontAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image levels)
    {
        m_size = size;
        m_count = count;
        m_glyphs = glyphs;
        m_recs = recs;
        m_levels = levels;
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels, or null when the file cannot be read as a font.</summary>
    public static FontAtlas? Make(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Each glyph's image is cut from the atlas, as the backend keeps it (for drawing into images).
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib_cs.Raylib.ImageFromImage(atlas, recs[i]);
        }
        Raylib_cs.Raylib.ImageMipmaps(ref atlas);
        return new FontAtlas(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>The font, its atlas uploaded with every level; call once, on the window's thread.</summary>
    public Font Upload()
    {
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(m_levels);
        Raylib_cs.Raylib.UnloadImage(m_levels);
        m_levels = default;
        return new Font { BaseSize = m_size, GlyphCount = m_count, GlyphPadding = GlyphPadding, Texture = texture, Recs = m_recs, Glyphs = m_glyphs };
    }
}
