// Advance widths of a TrueType font, read from the file's own tables, so a text can be measured without the backend.
using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace Ruvon.Engine.UI;

/// <summary>
/// The horizontal metrics of one font file: the advance of each character at a pixel size, as the backend's
/// rasteriser computes it (the font's units scaled so that ascender to descender spans the pixel size, whole
/// pixels per glyph). A character the font lacks measures as '?'. Files are read once and kept.
/// </summary>
public sealed class FontMetrics
{
    private static readonly ConcurrentDictionary<string, FontMetrics?> s_loaded = new();

    private readonly ushort[] m_advances;
    private readonly Dictionary<int, ushort> m_glyphs;
    private readonly float m_unitsPerPixelHeight;
    private readonly ushort m_fallbackGlyph;

    private FontMetrics(ushort[] advances, Dictionary<int, ushort> glyphs, int height)
    {
        m_advances = advances;
        m_glyphs = glyphs;
        m_unitsPerPixelHeight = Math.Max(1, height);
        m_fallbackGlyph = glyphs.GetValueOrDefault('?');
    }

    /// <summary>The metrics of a font file, or null when it cannot be read as a TrueType font.</summary>
    public static FontMetrics? For(string path) => s_loaded.GetOrAdd(path, Load);

    /// <summary>The advance of a character, in whole pixels, at a pixel size.</summary>
    public int Advance(char c, int pixelSize)
    {
        var glyph = m_glyphs.TryGetValue(c, out var g) ? g : m_fallbackGlyph;
        var units = m_advances[Math.Min(glyph, m_advances.Length - 1)];
        return (int)(units * (pixelSize / m_unitsPerPixelHeight));
    }

    public int Measure(ReadOnlySpan<char> line, int pixelSize)
    {
        var width = 0;
        foreach (var c in line) width += Advance(c, pixelSize);
        return width;
    }

    private static FontMetrics? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            return null;
        }
    }

    private static FontMetrics Parse(byte[] data)
    {
        var file = data.AsSpan();
        int hhea = -1, hmtx = -1, cmap = -1;
        var tables = U16(file, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
            switch (System.Text.Encoding.ASCII.GetString(data, record, 4))
            {
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("a table the metrics need is missing");

        var ascender = (short)U16(file, hhea + 4);
        var descender = (short)U16(file, hhea + 6);
        var metricCount = U16(file, hhea + 34);
        var advances = new ushort[Math.Max(1, (int)metricCount)];
        for (var i = 0; i < metricCount; i++) advances[i] = U16(file, hmtx + 4 * i);
        return new FontMetrics(advances, ReadUnicodeMap(file, cmap), ascender - descender);
    }

    /// <summary>The character-to-glyph map of the Windows Unicode (BMP) subtable, format 4.</summary>
    private static Dictionary<int, ushort> ReadUnicodeMap(ReadOnlySpan<byte> file, int cmap)
    {
        var map = new Dictionary<int, ushort>();
        var count = U16(file, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(file, record);
            var encoding = U16(file, record + 2);
            var table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 4)..]);
            if (!(platform == 3 && encoding == 1 || platform == 0) || U16(file, table) != 4) continue;
            var segments = U16(file, table + 6) / 2;
            var ends = table + 14;
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var rangeOffsets = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                int start = U16(file, starts + 2 * s), end = U16(file, ends + 2 * s);
                var delta = (short)U16(file, deltas + 2 * s);
                var rangeOffset = U16(file, rangeOffsets + 2 * s);
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        glyph = U16(file, rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) map[c] = (ushort)glyph;
                }
            }
            return map;
        }
        throw new InvalidDataException("the font has no Unicode character map");
    }

    private static ushort U16(ReadOnlySpan<byte> file, int offset) => BinaryPrimitives.ReadUInt16BigEndian(file[offset..]);
}
