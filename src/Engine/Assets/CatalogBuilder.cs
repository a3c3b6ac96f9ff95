// Writes a content folder and its catalog from code: for tools, benchmarks and tests.
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ruvon.Engine.Assets;

/// <summary>Adds files with their catalog entries, then <see cref="Write"/> writes catalog.json beside them.</summary>
public sealed class CatalogBuilder(string root)
{
    private readonly JArray m_assets = [];
    private readonly JArray m_scenes = [];
    private readonly JArray m_resourceFolders = [];

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Writes the file and lists it; returns its id (a new one unless given).</summary>
    public string Add(string path, string content, string? address = null, IEnumerable<string>? labels = null, string? kind = null, string? id = null)
    {
        WriteFile(path, content);
        return List(path, address, labels, kind, id);
    }

    /// <summary>Lists a file that is (or is not) there, without writing it.</summary>
    public string List(string path, string? address = null, IEnumerable<string>? labels = null, string? kind = null, string? id = null)
    {
        id ??= AssetId.New();
        var entry = new JObject { ["id"] = id, ["path"] = path };
        if (kind is not null) entry["kind"] = kind;
        if (address is not null) entry["address"] = address;
        if (labels is not null) entry["labels"] = new JArray(labels.ToArray<object>());
        m_assets.Add(entry);
        return id;
    }

    /// <summary>Writes a file that the catalog does not list.</summary>
    public string WriteFile(string path, string content)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
        return full;
    }

    /// <summary>Adds a scene (by id) to the end of the scene list.</summary>
    public CatalogBuilder AddScene(string id)
    {
        m_scenes.Add(id);
        return this;
    }

    public CatalogBuilder AddResourceFolder(string folder)
    {
        m_resourceFolders.Add(folder);
        return this;
    }

    /// <summary>Writes catalog.json and returns its full path.</summary>
    public string Write()
    {
        var catalog = new JObject { ["resourceFolders"] = m_resourceFolders, ["scenes"] = m_scenes, ["assets"] = m_assets };
        return WriteFile(AssetCatalog.FileName, catalog.ToString(Formatting.Indented));
    }
}
