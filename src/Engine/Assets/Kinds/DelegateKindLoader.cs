// A kind loader made of functions, for backends that only need to open a file.
namespace Ruvon.Engine.Assets.Kinds;

/// <summary>A kind loader made of a function, for backends that only need to open a file.</summary>
public sealed class DelegateKindLoader(Func<AssetLoadContext, object> load, Action<object>? unload = null) : IAssetKindLoader
{
    public object Load(AssetLoadContext context) => load(context);

    public void Unload(object asset)
    {
        if (unload is not null) unload(asset);
        else if (asset is IDisposable disposable) disposable.Dispose();
    }
}
