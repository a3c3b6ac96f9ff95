// The UI component of a module: shows its start panel while it is shown.
using Ruvon.Core.UI;
using Ruvon.Engine;

namespace Ruvon.Core.Modules;

/// <summary>The base of a module's UI; may be used as it is.</summary>
public class DependedUiBase : BaseModule
{
    [SerializeField] protected PanelAssetReference? m_startPanelRef;

    public PanelAssetReference? StartPanelRef => m_startPanelRef;

    public override Type BaseClass => typeof(DependedUiBase);
}
