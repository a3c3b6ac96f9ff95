// Reads "template" assets.
namespace Ruvon.Engine.Assets.Kinds;

/// <summary>
/// Parses the template's JSON into its compiled tree, which can then be instantiated repeatedly.
/// </summary>
public sealed class TemplateKindLoader : IAssetKindLoader
{
    public object Load(AssetLoadContext context) => TemplateSerializer.ReadTemplate(context.ReadJson(), context);
}
