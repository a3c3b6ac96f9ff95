// What a kind loader gets: the asset's location and file, and the way to load what the asset refers to.
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Assets.Json;

namespace Ruvon.Engine.Assets;

/// <summary>
/// One asset being read. Dependencies loaded through it are held by the asset and released when it is unloaded
/// (or at once when reading fails). A context made with <see cref="Standalone"/> reads content outside a catalog;
/// it has no assets to refer to.
/// </summary>
public sealed class AssetLoadContext
{
    private readonly AssetDatabase? m_database;

    internal AssetLoadContext(AssetDatabase? database, AssetLocation? location, string file, string? fullPath)
    {
        m_database = database;
        Location = location;
        File = file;
        FullPath = fullPath;
    }

    /// <summary>A context for content that is not in a catalog; <paramref name="file"/> names it in messages.</summary>
    public static AssetLoadContext Standalone(string file, string? fullPath = null) => new(null, null, file, fullPath);

    public AssetLocation? Location { get; }

    /// <summary>The file as messages name it: its path in the catalog.</summary>
    public string File { get; }

    public string? FullPath { get; }

    public AssetDatabase? Database => m_database;

    internal List<LoadedAsset> Dependencies { get; } = [];

    public string ReadText() => ReadFile(File, FullPath);

    /// <summary>The file's JSON, with line information for messages.</summary>
    public JToken ReadJson()
    {
        if (ReadAhead is not { } ahead) return JsonText.Parse(ReadText(), File);
        ReadAhead = null;
        return ahead.Take();
    }

    /// <summary>The file's JSON read and parsed beside the loop when the load was asked for; taken by the first <see cref="ReadJson"/>.</summary>
    internal JsonReadAhead? ReadAhead { get; set; }

    internal static string ReadFile(string file, string? fullPath)
    {
        if (fullPath is null) throw new AssetLoadException(file, null, null, "the asset has no file.");
        try
        {
            return System.IO.File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetLoadException(file, null, null, e is FileNotFoundException or DirectoryNotFoundException
                ? "the file does not exist." : $"the file cannot be read: {e.Message}", inner: e);
        }
    }

    /// <summary>
    /// Loads the asset <paramref name="assetId"/> now and keeps it loaded as long as this asset. A missing id, a
    /// failed load or an asset that is not a <paramref name="expected"/> is a load error at <paramref name="at"/>.
    /// </summary>
    public object LoadDependency(string assetId, Type expected, JToken at, string? field)
    {
        if (m_database is null) throw AssetLoadException.At(File, at, field, $"the asset reference '{assetId}' cannot be followed outside a catalog.");
        var location = m_database.Catalog?.FindById(assetId)
            ?? throw AssetLoadException.At(File, at, field, AssetId.IsValid(assetId)
                ? $"no asset has the id '{assetId}'."
                : $"'{assetId}' is not an asset id (32 lower-case hexadecimal characters).");
        LoadedAsset record;
        try
        {
            record = m_database.LoadRecord(location);
        }
        catch (AssetLoadException e)
        {
            throw AssetLoadException.At(File, at, field, $"the asset {assetId} ({location.Path}) could not be loaded: {e.Message}", e);
        }
        if (Dependencies.Contains(record)) m_database.ReleaseRecord(record);
        else Dependencies.Add(record);
        if (!expected.IsInstanceOfType(record.Asset))
            throw AssetLoadException.At(File, at, field, $"the asset {assetId} ({location.Path}) is a {Describe(record.Asset)}, which does not fit a field of type {expected.Name}.");
        return record.Asset!;
    }

    /// <summary>Reads {"$asset": "&lt;id&gt;"} and loads the asset.</summary>
    public object LoadReference(JObject reference, Type expected, string? field)
    {
        if (reference.Count != 1 || reference[AssetReferenceConverter.Key] is not JValue { Type: JTokenType.String } id)
            throw AssetLoadException.At(File, reference, field, "an asset reference is {\"$asset\": \"<id>\"} and nothing else.");
        return LoadDependency((string)id!, expected, reference, field);
    }

    private static string Describe(object? asset) => asset is null ? "nothing" : asset.GetType().Name;
}
