// Reads the values of named symbols from a 64-bit ELF file's full symbol table.
namespace Ruvon.Engine.Raylib;

/// <summary>
/// Walks the section headers of an ELF file read into memory and, for each full symbol table, looks
/// up the entries' names in the linked string table. MouseButtonEdges adds the values to a
/// library's load address to reach functions that are not exported. Ranges taken from the file go
/// through Slice, which reports a bad one as InvalidDataException.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The values (offsets from the load address, for a shared library) of those of the names the file's symbol table holds.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        // Names the table lacks are simply left out, so the caller has to check the count.
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        // The length is tested first, so the indexing after it stays inside the 64-byte header.
        if (file.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file.");
        var sectionsAt = (long)U64(span, 0x28);
        int sectionSize = U16(span, 0x3A), sectionCount = U16(span, 0x3C);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = Slice(span, sectionsAt + (long)i * sectionSize, 64);
            if (U32(section, 4) != SymbolTable) continue;
            // The link field at 40 is the index of the string table's section: index 29 with
            // 64-byte headers lies 1856 bytes past the first header.
            var strings = Slice(span, sectionsAt + (long)U32(section, 40) * sectionSize, 64);
            var names0 = (long)U64(strings, 24);
            var symbols = Slice(span, (long)U64(section, 24), (long)U64(section, 32));
            // Entries are 24 bytes, with the name's offset at 0 and the value at 8; a shorter tail
            // is ignored.
            for (var at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var name = ReadName(span, names0 + U32(symbols, at));
                if (Array.IndexOf(names, name) >= 0) found[name] = U64(symbols, at + 8);
            }
        }
        return found;
    }

    private static string ReadName(ReadOnlySpan<byte> file, long at)
    {
        var rest = Slice(file, at, file.Length - at);
        var end = rest.IndexOf((byte)0);
        return System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, long at, long length) =>
        at < 0 || length < 0 || at + length > file.Length ? throw new InvalidDataException("The ELF file is cut short.") : file.Slice((int)at, (int)length);

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BitConverter.ToUInt16(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => BitConverter.ToUInt32(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => BitConverter.ToUInt64(s[at..]);
}
