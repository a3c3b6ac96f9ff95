// The content catalog (assets/catalog.json): every asset with its id, address, labels and path, the scene list and the
// folders of the built-in resources.
using Newtonsoft.Json.Linq;

namespace Ruvon.Engine.Assets;

/// <summary>
/// The parsed catalog. Its form:
/// <code>
/// {
///   "resourceFolders": ["resources"],
///   "scenes": ["&lt;scene asset id&gt;", …],            // in build order
///   "assets": [
///     { "id": "&lt;32 hex&gt;", "path": "scenes/Demo.scene.json", "address": "Demo", "labels": ["Preload"], "kind": "scene" }
///   ]
/// }
/// </code>
/// "kind" may be left out when the file ending tells it (<see cref="AssetKinds.FromPath"/>). A scene's name is its
/// file name up to the first dot. An asset whose path lies in a resource folder is a built-in resource under its path
/// inside that folder up to the first dot of the file name ("resources/CoreLoaderConfigs.json" is "CoreLoaderConfigs").
/// </summary>
public sealed class AssetCatalog
{
    public const string FileName = "catalog.json";

    /// <summary>
    /// Keeps the order of the catalog's "assets" list, which FindByLabel passes on to its callers.
    /// </summary>
    private readonly List<AssetLocation> m_locations = [];
    /// <summary>
    /// All the lookups compare ordinally, so ids, addresses, resource paths and scene names are
    /// case-sensitive: "Demo" and "demo" are two keys.
    /// </summary>
    private readonly Dictionary<string, AssetLocation> m_byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetLocation> m_byAddress = new(StringComparer.Ordinal);
    /// <summary>
    /// The keys leave out the resource folder, so the folders share one set of names and the same
    /// inner path in two of them is refused.
    /// </summary>
    private readonly Dictionary<string, AssetLocation> m_byResourcePath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetLocation> m_scenesByName = new(StringComparer.Ordinal);
    private readonly List<AssetLocation> m_scenes = [];
    /// <summary>
    /// Each entry ends in exactly one slash, so a prefix test matches whole folder names:
    /// "resources/" does not match "resources2/a.json".
    /// </summary>
    private readonly List<string> m_resourceFolders = [];

    private AssetCatalog(string root) => Root = root;

    /// <summary>The full path of the assets folder; asset paths are relative to it.</summary>
    public string Root { get; }

    public IReadOnlyList<AssetLocation> Locations => m_locations;

    /// <summary>The scene assets in build order.</summary>
    public IReadOnlyList<AssetLocation> Scenes => m_scenes;

    public IEnumerable<string> SceneNames => m_scenes.Select(s => s.Name);

    public IReadOnlyList<string> ResourceFolders => m_resourceFolders;

    public AssetLocation? FindById(string id) => m_byId.GetValueOrDefault(id);

    public AssetLocation? FindByAddress(string address) => m_byAddress.GetValueOrDefault(address);

    public AssetLocation? FindResource(string resourcePath) => m_byResourcePath.GetValueOrDefault(resourcePath);

    public AssetLocation? FindScene(string sceneName) => m_scenesByName.GetValueOrDefault(sceneName);

    /// <summary>Every location with the label, in catalog order.</summary>
    public List<AssetLocation> FindByLabel(string label) => m_locations.Where(l => l.HasLabel(label)).ToList();

    /// <summary>Reads the catalog file; bad content throws an <see cref="AssetLoadException"/> naming the place.</summary>
    public static AssetCatalog Load(string catalogFile)
    {
        string text;
        try
        {
            text = File.ReadAllText(catalogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read and access failures become the same exception type as bad content, with the
            // cause kept as the inner exception; other exceptions pass through unchanged.
            throw new AssetLoadException(FileName, null, null, $"the catalog cannot be read: {e.Message}", inner: e);
        }
        // The path is made full first, so that a bare "catalog.json" still yields a directory; the
        // folder holding the catalog becomes the assets root.
        return Parse(text, Path.GetDirectoryName(Path.GetFullPath(catalogFile))!);
    }

    /// <summary>Parses catalog text whose asset paths are relative to <paramref name="root"/>.</summary>
    public static AssetCatalog Parse(string json, string root)
    {
        var catalog = new AssetCatalog(Path.GetFullPath(root));
        var doc = JsonText.Parse(json, FileName);
        if (doc is not JObject top) throw AssetLoadException.At(FileName, doc, null, "the catalog must be a JSON object.");
        // Unknown keys are refused, so a misspelt "scene" stops the load instead of leaving the
        // scene list empty.
        foreach (var property in top.Properties())
            if (property.Name is not ("resourceFolders" or "scenes" or "assets"))
                throw AssetLoadException.At(FileName, property, property.Name, "unknown catalog key; expected \"resourceFolders\", \"scenes\" or \"assets\".");

        // The order of the three steps matters: AddAsset matches paths against the folders
        // gathered here, and AddScene finds its ids among the assets already added.
        foreach (var folder in Strings(top, "resourceFolders"))
            catalog.m_resourceFolders.Add(folder.Value.TrimEnd('/') + "/");
        // A missing key gives a catalog without assets, but an explicit null is an error here,
        // unlike in the lists read through Strings.
        if (top["assets"] is JToken assets)
        {
            if (assets is not JArray list) throw AssetLoadException.At(FileName, assets, "assets", "expected a list of assets.");
            foreach (var item in list) catalog.AddAsset(item);
        }
        foreach (var scene in Strings(top, "scenes")) catalog.AddScene(scene);
        return catalog;
    }

    /// <summary>
    /// Checks an entry completely before indexing it: the last check that can throw comes before
    /// the first write, so an entry is either in all its indexes or in none.
    /// </summary>
    private void AddAsset(JToken item)
    {
        if (item is not JObject entry) throw AssetLoadException.At(FileName, item, null, "an asset entry must be an object.");
        foreach (var property in entry.Properties())
            if (property.Name is not ("id" or "path" or "kind" or "address" or "labels"))
                throw AssetLoadException.At(FileName, property, property.Name, "unknown asset key; expected \"id\", \"path\", \"kind\", \"address\" or \"labels\".");

        var id = RequiredString(entry, "id");
        if (!AssetId.IsValid(id.Value))
            throw AssetLoadException.At(FileName, id.Token, "id", $"'{id.Value}' is not an asset id (32 lower-case hexadecimal characters).");
        if (m_byId.TryGetValue(id.Value, out var twin))
            throw AssetLoadException.At(FileName, id.Token, "id", $"the id {id.Value} is already used by {twin.Path}.");

        var path = RequiredString(entry, "path");
        // From here on only forward slashes occur, which the split below and the resource folder
        // prefixes rely on.
        var relative = path.Value.Replace('\\', '/');
        // Whole segments are compared, so "../a.json" is refused while a file named "a..b.json"
        // passes.
        if (Path.IsPathRooted(relative) || relative.Split('/').Contains(".."))
            throw AssetLoadException.At(FileName, path.Token, "path", $"'{path.Value}' must be a path inside the assets folder.");

        // A given "kind" wins over the file ending. Its text is not checked against the registered
        // kinds here; a kind without a loader fails only when AssetDatabase loads the asset.
        var kind = OptionalString(entry, "kind")?.Value ?? AssetKinds.FromPath(relative)
            ?? throw AssetLoadException.At(FileName, path.Token, "kind", $"the kind of '{relative}' cannot be told from its ending; give \"kind\".");

        var address = OptionalString(entry, "address");
        if (address is not null && m_byAddress.TryGetValue(address.Value.Value, out var sameAddress))
            throw AssetLoadException.At(FileName, address.Value.Token, "address", $"the address '{address.Value.Value}' is already used by {sameAddress.Path}.");

        var labels = Strings(entry, "labels").Select(l => l.Value).Distinct(StringComparer.Ordinal).ToArray();
        var location = new AssetLocation(id.Value, relative, Path.Combine(Root, relative), kind, address?.Value, labels);

        // The first matching folder in catalog order decides, as the loop stops there. With "a"
        // listed before "a/b", the file "a/b/c.json" becomes the resource "b/c", not "c".
        foreach (var folder in m_resourceFolders)
        {
            if (!relative.StartsWith(folder, StringComparison.Ordinal)) continue;
            var inside = relative[folder.Length..];
            var slash = inside.LastIndexOf('/');
            // Keeps the subfolders and drops the ending: "resources/ui/Icons.png" gives inside
            // "ui/Icons.png" and slash 2, so "ui/" is joined with "Icons".
            var resourcePath = (slash < 0 ? "" : inside[..(slash + 1)]) + AssetLocation.NameOf(inside);
            // Since the ending is dropped, "resources/a.json" and "resources/a.png" both claim
            // "a", and the second is refused.
            if (m_byResourcePath.TryGetValue(resourcePath, out var sameResource))
                throw AssetLoadException.At(FileName, path.Token, "path", $"the resource path '{resourcePath}' is already used by {sameResource.Path}.");
            location.ResourcePath = resourcePath;
            m_byResourcePath[resourcePath] = location;
            break;
        }

        m_locations.Add(location);
        m_byId[location.Id] = location;
        if (location.Address is not null) m_byAddress[location.Address] = location;
    }

    /// <summary>
    /// Takes an id that must belong to an asset of the scene kind; the order of the calls becomes
    /// the build order.
    /// </summary>
    private void AddScene((string Value, JToken Token) scene)
    {
        var location = FindById(scene.Value)
            ?? throw AssetLoadException.At(FileName, scene.Token, "scenes", $"no asset has the id '{scene.Value}'.");
        if (location.Kind != AssetKinds.Scene)
            throw AssetLoadException.At(FileName, scene.Token, "scenes", $"{location.Path} is a {location.Kind}, not a scene.");
        // Scenes are found by name alone, so two files of the same name in different folders
        // clash. Listing one id twice ends here too, with the scene named as its own twin.
        if (m_scenesByName.TryGetValue(location.Name, out var twin))
            throw AssetLoadException.At(FileName, scene.Token, "scenes", $"the scene name '{location.Name}' is already used by {twin.Path}.");
        m_scenes.Add(location);
        m_scenesByName[location.Name] = location;
    }

    private static (string Value, JToken Token) RequiredString(JObject entry, string key) =>
        OptionalString(entry, key) ?? throw AssetLoadException.At(FileName, entry, key, $"\"{key}\" is missing.");

    /// <summary>
    /// Returns the token with the text so that callers can point an error at its place. A missing
    /// key and a JSON null both give null, which RequiredString reports as missing; a blank text or
    /// another type, such as a number, throws.
    /// </summary>
    private static (string Value, JToken Token)? OptionalString(JObject entry, string key)
    {
        if (entry[key] is not JToken token || token.Type == JTokenType.Null) return null;
        if (token.Type != JTokenType.String || string.IsNullOrWhiteSpace((string?)token))
            throw AssetLoadException.At(FileName, token, key, "expected a text that is not empty.");
        return ((string)token!, token);
    }

    /// <summary>
    /// Runs lazily: a bad item throws only when the caller's enumeration reaches it, after the
    /// items before it were handed out. A missing key or a null gives an empty sequence.
    /// </summary>
    private static IEnumerable<(string Value, JToken Token)> Strings(JObject owner, string key)
    {
        if (owner[key] is not JToken token || token.Type == JTokenType.Null) yield break;
        if (token is not JArray list) throw AssetLoadException.At(FileName, token, key, "expected a list of texts.");
        foreach (var item in list)
        {
            if (item.Type != JTokenType.String || string.IsNullOrWhiteSpace((string?)item))
                throw AssetLoadException.At(FileName, item, key, "expected a text that is not empty.");
            yield return ((string)item!, item);
        }
    }
}
