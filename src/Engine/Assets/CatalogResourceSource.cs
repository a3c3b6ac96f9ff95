// Built-in resources read from the catalog's resource folders.
namespace Ruvon.Engine.Assets;

/// <summary>
/// Finds a resource path ("CoreLoaderConfigs") among the assets in the catalog's resource folders and loads it at
/// once. Resources stay loaded for the rest of the run. A path with no asset gives null; an asset that cannot be
/// read throws its <see cref="AssetLoadException"/>, since a broken built-in resource must not pass for a missing one.
/// </summary>
public sealed class CatalogResourceSource(AssetDatabase database) : IResourceSource
{
    private readonly Dictionary<string, object> m_loaded = new(StringComparer.Ordinal);

    public object? Load(string path)
    {
        if (m_loaded.TryGetValue(path, out var found)) return found;
        var location = database.Catalog?.FindResource(path);
        if (location is null) return null;
        var handle = database.LoadNow<object>(location);
        if (handle.Status != AssetStatus.Succeeded) throw handle.Exception!;
        m_loaded[path] = handle.Result!;
        return handle.Result;
    }
}
