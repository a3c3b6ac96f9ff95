// Reads "scene" assets.
namespace Ruvon.Engine.Assets.Kinds;

/// <summary>
/// Parses the scene's JSON into its compiled tree; no scene objects are created here.
/// </summary>
public sealed class SceneKindLoader : IAssetKindLoader
{
    public object Load(AssetLoadContext context) => TemplateSerializer.ReadScene(context.ReadJson(), context);
}
