// The UI component of a module: shows its start panel while it is shown.
using Ruvon.Core.UI;
using Ruvon.Engine;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules;

/// <summary>
/// The base of a module's UI; may be used as it is. While shown it asks the UI manager for its start panel, with
/// <see cref="CreatePanelData"/> as the panel's data and its own container as the panel's container.
/// </summary>
public class DependedUiBase : BaseModule
{
    [SerializeField] protected PanelAssetReference? m_startPanelRef;

    [Inject] public UIManager UiManager { get; private set; } = null!;

    public PanelAssetReference? StartPanelRef => m_startPanelRef;

    public override Type BaseClass => typeof(DependedUiBase);

    public virtual UIPanelData CreatePanelData() => new();

    protected override void OnShow()
    {
        if (m_startPanelRef?.PanelId is { } panelId) UiManager.ShowPanel(panelId, CreatePanelData(), Container);
    }

    protected override void OnHide()
    {
        if (m_startPanelRef?.PanelId is { } panelId) UiManager.HidePanel(panelId);
    }

    /// <summary>Shows this UI while <paramref name="module"/> is shown and hides it when the module hides.</summary>
    protected void FollowShown(Module module) => Subscribe(module.IsShowed, OnModuleShowed);

    private void OnModuleShowed(bool isShowed)
    {
        if (isShowed == IsShowed.CurrentValue) return;
        if (isShowed) Show(null);
        else Hide();
    }
}

/// <summary>A module UI that depends on an object of its module's context (the module or its view).</summary>
public abstract class DependedUi<T, TBase> : DependedUiBase where T : TBase where TBase : BaseModule
{
    [Inject] public T DependObject { get; private set; } = default!;
}
