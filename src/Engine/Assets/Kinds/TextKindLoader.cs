// Reads "text" assets.
namespace Ruvon.Engine.Assets.Kinds;

/// <summary>
/// Wraps the file's text in a TextAsset named after its location, else the file.
/// </summary>
public sealed class TextKindLoader : IAssetKindLoader
{
    public object Load(AssetLoadContext context) => new TextAsset(context.Location?.Name ?? context.File, context.ReadText());
}
