using Ruvon.Engine.Assets;

namespace PumpRunner;

/// <summary>The shipped content's catalog, read before anything else: the command line checks scene names against it.</summary>
public sealed class GameContent(AssetCatalog catalog)
{
    public const string FontAddress = "DejaVuSans-Bold";

    public AssetCatalog Catalog { get; } = catalog;

    public IReadOnlyCollection<string> SceneNames { get; } = [.. catalog.SceneNames];

    /// <summary>The shipped font's file, or null when the catalog has none (the backend's own font is used).</summary>
    public string? FontPath => Catalog.FindByAddress(FontAddress)?.FullPath;

    /// <summary>The game's icon: the window shows it, and the Linux package installs it for the desktop.</summary>
    public string IconPath => Path.Combine(Catalog.Root, "sprites", "logo.png");

    /// <summary>Finds and reads the catalog beside the program or above it; null, with the reason written, when it cannot.</summary>
    public static GameContent? Open(TextWriter error)
    {
        var folder = AssetsFolder.Find();
        if (folder is null)
        {
            error.WriteLine($"The content folder ({AssetsFolder.FolderName}/{AssetCatalog.FileName}) was not found beside the program or in any folder above it.");
            return null;
        }
        try
        {
            return new GameContent(AssetCatalog.Load(Path.Combine(folder, AssetCatalog.FileName)));
        }
        catch (Exception e) when (e is AssetLoadException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The content catalog cannot be read: {e.Message}");
            return null;
        }
    }
}
