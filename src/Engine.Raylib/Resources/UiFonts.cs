// The UI's fonts, rasterised at exactly the pixel sizes the texts are drawn at, with every shipped language's letters.
using Raylib_cs;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// One atlas per font file and pixel size, made the first time a text needs it and kept, so every text is drawn
/// one texel per pixel and stays sharp at any size. The atlases hold Latin with its accents (Western and Central
/// European), Cyrillic, and the usual punctuation; other letters draw as the font's fallback glyph.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int MaxPixelSize = 400;

    private static readonly int[] s_codepoints = BuildCodepoints();

    /// <summary>The letters every UI atlas holds.</summary>
    public static ReadOnlySpan<int> Codepoints => s_codepoints;

    private readonly Dictionary<(string Path, int Size), Font> m_fonts = [];
    private readonly Dictionary<string, bool> m_usable = [];

    /// <summary>The font file texts without a font of their own use.</summary>
    public string? DefaultPath { get; set; }

    public Font Get(string? path, int pixelSize)
    {
        path ??= DefaultPath;
        pixelSize = Math.Clamp(pixelSize, 4, MaxPixelSize);
        if (path is null) return Raylib_cs.Raylib.GetFontDefault();
        if (m_fonts.TryGetValue((path, pixelSize), out var font)) return font;
        font = Usable(path) ? Raylib_cs.Raylib.LoadFontEx(path, pixelSize, s_codepoints, s_codepoints.Length) : Raylib_cs.Raylib.GetFontDefault();
        if (font.Texture.Id != 0) Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        m_fonts[(path, pixelSize)] = font;
        return font;
    }

    /// <summary>A missing or damaged file is reported once and its texts use the built-in font.</summary>
    private bool Usable(string path)
    {
        if (m_usable.TryGetValue(path, out var usable)) return usable;
        var problem = FontFileCheck.Problem(path);
        if (problem is not null) Logging.Log.Warning($"The font {path} cannot be used: {problem}; UI texts are drawn with the built-in font.");
        m_usable[path] = problem is null;
        return problem is null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++)                       // Latin-1 and Latin Extended-A,
            if (c is not (0x134 or 0x135)) list.Add(c);            // but Ĵ, whose accent overflows the atlas cell
        for (var c = 0x400; c <= 0x45F; c++) list.Add(c);         // Cyrillic
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2116, 0x00D7]);
        list.AddRange([0x2212, 0x25B6, 0x25C0, 0x2605, 0x2606]);  // minus, arrows and stars of the debug console
        return [.. list.Distinct()];
    }

    public void Dispose()
    {
        var defaultId = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        foreach (var font in m_fonts.Values)
            if (font.Texture.Id != defaultId) Raylib_cs.Raylib.UnloadFont(font);
        m_fonts.Clear();
    }
}
