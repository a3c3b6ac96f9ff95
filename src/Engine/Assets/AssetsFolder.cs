// Finds the content folder (the one that holds catalog.json) from wherever the program or a test runs.
namespace Ruvon.Engine.Assets;

/// <summary>
/// The assets folder is looked for beside the program first, then in each folder above it, so that the program finds
/// the repository's assets from its build output and tests find them from theirs without copying.
/// </summary>
public static class AssetsFolder
{
    public const string FolderName = "assets";

    /// <summary>The full path of the nearest assets folder that holds a catalog, or null.</summary>
    public static string? Find(string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, AssetCatalog.FileName))) return candidate;
        }
        return null;
    }
}
