// A scene read from the content: its root objects in the template format.
using Ruvon.Engine.Assets.Templates;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Built by the scene manager through <see cref="SceneAssetSource"/>: the roots go into the scene being loaded, and
/// the scene's context (a root object with a scene context component, or one made for it) installs the installer
/// components on that object and injects every component before any of them wakes.
/// </summary>
public sealed class SceneAsset : CompiledTreeAsset
{
    internal SceneAsset(string name, CompiledTree tree, string assetId) : base(name, tree, assetId)
    {
    }

    private protected override string Kind => "scene";

    /// <summary>Creates the root objects in the active scene; the caller holds the lifecycle suspended and injects.</summary>
    public IReadOnlyList<SceneObject> Build() => Tree.Build(null);
}
