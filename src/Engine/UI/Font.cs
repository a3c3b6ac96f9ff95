// A font file for UI texts.
namespace Ruvon.Engine.UI;

/// <summary>
/// A font file (".ttf", ".otf") that the backend rasterises at the pixel size each text needs, so texts are sharp at
/// every size. Fonts are assets; a text without one uses the game's default font.
/// </summary>
public sealed class Font(string name, string filePath)
{
    public string name { get; } = name;

    public string filePath { get; } = filePath;

    public override string ToString() => name;
}
