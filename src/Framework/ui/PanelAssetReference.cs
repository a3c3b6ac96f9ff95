// A reference to a panel's object template; its asset id is the panel id.
using Ruvon.Core.Assets;

namespace Ruvon.Core.UI;

/// <summary>A template whose root carries a <see cref="UIPanel"/>.</summary>
[Serializable]
public class PanelAssetReference : ComponentReference<UIPanel>
{
    public PanelAssetReference() { }

    public PanelAssetReference(string assetGuid) : base(assetGuid) { }

    /// <summary>The asset id when the reference holds a valid one; otherwise null.</summary>
    public string? PanelId => RuntimeKeyIsValid() ? AssetGUID : null;
}
