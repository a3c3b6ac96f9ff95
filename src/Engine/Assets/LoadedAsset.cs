// One loaded asset of a database: the object, who holds it, and what it holds.
namespace Ruvon.Engine.Assets;

internal sealed class LoadedAsset(AssetLocation location, IAssetKindLoader loader)
{
    public AssetLocation Location { get; } = location;
    public IAssetKindLoader Loader { get; } = loader;
    public object? Asset { get; set; }

    /// <summary>Handles and dependent assets holding it; at zero it is unloaded.</summary>
    public int RefCount { get; set; }

    /// <summary>True while its loader runs, so that an asset that refers back to itself is caught.</summary>
    public bool Loading { get; set; } = true;

    public List<LoadedAsset> Dependencies { get; } = [];
}
