// Every letter of every shipped language is in the fonts' glyph set, so no translated text shows a '?'.
using System.Text.Json;
using Ruvon.Engine.Assets;

namespace Ruvon.Engine.Raylib.Tests;

/// <summary>
/// Gathers the missing characters of all language files before failing, so one run names each file,
/// term and code point to add.
/// </summary>
public class FontCoverageTests
{
    [Fact]
    public void Every_character_of_the_shipped_texts_has_a_glyph_in_the_fonts()
    {
        var glyphs = UiFonts.Codepoints.ToArray().ToHashSet();
        var folder = Path.Combine(AssetsFolder.Find()!, "localization");
        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            using var table = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var term in table.RootElement.GetProperty("terms").EnumerateObject())
            {
                var text = term.Value.GetString() ?? "";
                // Steps by code point, so a character stored as a surrogate pair is looked up
                // once, not as two halves. A lone surrogate makes ConvertToUtf32 throw, which
                // fails the test too.
                for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                {
                    var c = char.ConvertToUtf32(text, i);
                    // Control characters below U+0020, such as line breaks, need no glyph.
                    if (c >= 0x20 && !glyphs.Contains(c)) missing.Add($"{Path.GetFileName(file)} {term.Name}: U+{c:X4} '{char.ConvertFromUtf32(c)}'");
                }
            }
        }
        Assert.True(missing.Count == 0, "no glyph for: " + string.Join("; ", missing.Distinct()));
    }
}
