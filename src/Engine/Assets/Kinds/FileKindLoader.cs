// Delivers the files of kinds a backend opens itself; it only checks that the file is there.
namespace Ruvon.Engine.Assets.Kinds;

public sealed class FileKindLoader : IAssetKindLoader
{
    public object Load(AssetLoadContext context)
    {
        if (context.FullPath is null || !File.Exists(context.FullPath)) throw new AssetLoadException(context.File, null, null, "the file does not exist.");
        return new FileAsset(context.Location?.Name ?? Path.GetFileName(context.File), context.Location?.Kind ?? "file", context.FullPath);
    }
}
