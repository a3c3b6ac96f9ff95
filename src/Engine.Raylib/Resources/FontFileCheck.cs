// Checks a TrueType font file before the native loader sees it: the loader trusts every offset in the file, so a
// truncated or damaged font would make it read past its buffer and bring the process down.
using System.Buffers.Binary;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Walks a font's big-endian structures from the outside in and returns the first fault found as a
/// phrase, or null when none is found. The path overload reads the file and hands its bytes to the
/// span overload, which checks the header, then the table directory, then single tables. That order
/// matters: later reads rely on lengths tested before them, and Span slices by ranges the directory
/// loop has already accepted. LocationProblem and MapProblem then follow the offsets stored inside
/// 'loca' and 'cmap'.
/// </summary>
public static class FontFileCheck
{
    /// <summary>
    /// Compared with the size on disk before the file is read, so an oversized file is turned down
    /// without being loaded into memory.
    /// </summary>
    private const int MaxFontBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Null when the file looks sound to the loader: a TrueType or OpenType font whose table directory, and the tables
    /// the loader reads (cmap, head, hhea, hmtx, maxp, and loca with glyf or else CFF), all lie within the file, with
    /// the glyph locations inside the glyph table and the character maps inside theirs. Otherwise what is wrong.
    /// </summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return "the file does not exist";
            var length = new FileInfo(path).Length;
            if (length > MaxFontBytes) return $"the file is too large for a font ({length} bytes)";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file cannot be read ({e.Message})";
        }
        return Problem(data);
    }

    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "the file is too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */))
            return "the file is not a TrueType or OpenType font";
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tableCount == 0) return "the font lists no tables";
        // The header takes 12 bytes and each directory record 16, so a font with 10 tables needs
        // at least 172 bytes.
        if (12 + tableCount * 16 > font.Length) return "the font's table directory runs past the end of the file";

        var tables = new Dictionary<string, (int Offset, int Length)>();
        for (var i = 0; i < tableCount; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Subtracting avoids a wrapped sum: offset 0xFFFFFFF0 plus length 0x20 would come to
            // 16 in 32 bits and seem to fit. The offset is tested first, so the subtraction cannot
            // go below zero.
            if (offset > (uint)font.Length || length > (uint)font.Length - offset)
                return $"the font's '{tag.TrimEnd()}' table runs past the end of the file";
            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(required)) return $"the font has no '{required}' table";
        // Tags are four characters long, hence the trailing space in 'CFF '. A font with only one
        // of 'glyf' and 'loca' passes only if it has 'CFF ' too.
        var outlines = tables.ContainsKey("glyf") && tables.ContainsKey("loca");
        if (!outlines && !tables.ContainsKey("CFF ")) return "the font has no glyph outlines ('glyf' and 'loca', or 'CFF ')";

        Span(font, tables["head"], out var head);
        Span(font, tables["maxp"], out var maxp);
        Span(font, tables["hhea"], out var hhea);
        // These minimum lengths cover the fields read below: 'head' at byte 50, 'maxp' at 4 and
        // 'hhea' at 34.
        if (head.Length < 54) return "the font's 'head' table is cut short";
        if (maxp.Length < 6) return "the font's 'maxp' table is cut short";
        if (hhea.Length < 36) return "the font's 'hhea' table is cut short";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0 || metrics > glyphs) return "the font's metrics do not match its glyph count";
        // The first glyphs have 4-byte entries and the rest only 2 bytes each: 100 glyphs with 40
        // full entries need 160 + 120 = 280 bytes. The check above keeps the second term from
        // going negative.
        if (tables["hmtx"].Length < 4 * metrics + 2 * (glyphs - metrics)) return "the font's 'hmtx' table is cut short";

        if (outlines && LocationProblem(font, tables, glyphs, BinaryPrimitives.ReadInt16BigEndian(head[50..])) is { } location)
            return location;
        return MapProblem(font, tables["cmap"]);
    }

    private static string? LocationProblem(ReadOnlySpan<byte> font, Dictionary<string, (int Offset, int Length)> tables, int glyphs, int format)
    {
        if (format is not (0 or 1)) return "the font's glyph location format is unknown";
        Span(font, tables["loca"], out var loca);
        var entry = format == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, since a glyph ends where the next begins:
        // 100 glyphs in the short format need 202 bytes.
        if (loca.Length < (glyphs + 1) * entry) return "the font's 'loca' table is cut short";
        var glyf = (long)tables["glyf"].Length;
        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            // The short format stores half the offset, so a stored 500 means byte 1000.
            long at = format == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4)..]);
            // Equal neighbours are allowed, as they mark a glyph without an outline; a location
            // may also equal the table's length, where the last glyph ends.
            if (at < previous || at > glyf) return "the font's glyph locations point outside its 'glyf' table";
            previous = at;
        }
        return null;
    }

    private static string? MapProblem(ReadOnlySpan<byte> font, (int Offset, int Length) table)
    {
        Span(font, table, out var cmap);
        if (cmap.Length < 4) return "the font's 'cmap' table is cut short";
        int maps = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (maps == 0 || 4 + maps * 8 > cmap.Length) return "the font's character maps are cut short";
        for (var i = 0; i < maps; i++)
        {
            // A record is 8 bytes long and holds the map's offset, counted from the start of
            // 'cmap', in its last four.
            var offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + i * 8 + 4)..]);
            if (offset + 4 > (uint)cmap.Length) return "a character map of the font lies outside its 'cmap' table";
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)offset..]);
            // Formats 0, 2, 4 and 6 keep a 16-bit length two bytes in; formats such as 12 keep a
            // 32-bit one four bytes in.
            long length = format switch
            {
                0 or 2 or 4 or 6 => BinaryPrimitives.ReadUInt16BigEndian(cmap[((int)offset + 2)..]),
                _ when offset + 8 <= (uint)cmap.Length => BinaryPrimitives.ReadUInt32BigEndian(cmap[((int)offset + 4)..]),
                _ => long.MaxValue,
            };
            if (offset + length > cmap.Length) return "a character map of the font runs past its 'cmap' table";
        }
        return null;
    }

    private static void Span(ReadOnlySpan<byte> font, (int Offset, int Length) table, out ReadOnlySpan<byte> span) =>
        span = font.Slice(table.Offset, table.Length);
}
