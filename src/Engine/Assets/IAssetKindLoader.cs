// Reads the assets of one kind ("template", "texture", …); the database keeps one per kind name.
namespace Ruvon.Engine.Assets;

/// <summary>
/// Reads one asset from its file. It throws an <see cref="AssetLoadException"/> for bad content (other exceptions
/// are turned into one) and loads what the asset refers to through <see cref="AssetLoadContext.LoadDependency"/>,
/// so that those stay loaded as long as it does.
/// </summary>
public interface IAssetKindLoader
{
    object Load(AssetLoadContext context);

    /// <summary>Called once when nobody holds the asset any more; disposes it by default.</summary>
    void Unload(object asset)
    {
        if (asset is IDisposable disposable) disposable.Dispose();
    }
}
