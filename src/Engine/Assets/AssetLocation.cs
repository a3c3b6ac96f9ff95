// One entry of the catalog: where an asset is and how it is found.
namespace Ruvon.Engine.Assets;

/// <summary>
/// A resolved location: the asset's id, its optional address, labels, its path relative to the assets folder and
/// its kind (which loader reads it). Scenes also carry their scene name, built-in resources their resource path.
/// </summary>
public sealed class AssetLocation
{
    internal AssetLocation(string id, string path, string fullPath, string kind, string? address, IReadOnlyList<string> labels)
    {
        Id = id;
        Path = path;
        FullPath = fullPath;
        Kind = kind;
        Address = address;
        Labels = labels;
        Name = NameOf(path);
    }

    public string Id { get; }

    /// <summary>Path relative to the assets folder, with forward slashes, as written in the catalog.</summary>
    public string Path { get; }

    public string FullPath { get; }

    /// <summary>"scene", "template", "json", "material", "texture", "font", "audio", "text", …</summary>
    public string Kind { get; }

    public string? Address { get; }

    public IReadOnlyList<string> Labels { get; }

    /// <summary>The file name up to its first dot: "Demo" for "scenes/Demo.scene.json".</summary>
    public string Name { get; }

    /// <summary>The path under which <see cref="Resources"/> finds it, when it lies in a resource folder.</summary>
    public string? ResourcePath { get; internal set; }

    /// <summary>The address when there is one, else the id.</summary>
    public string PrimaryKey => Address ?? Id;

    public bool HasLabel(string label) => Labels.Contains(label, StringComparer.Ordinal);

    internal static string NameOf(string path)
    {
        var file = System.IO.Path.GetFileName(path);
        var dot = file.IndexOf('.');
        return dot < 0 ? file : file[..dot];
    }

    public override string ToString() => $"{Path} ({Kind}, {Id})";
}
