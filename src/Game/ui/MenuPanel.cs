// The game's menu: the game core's menu panel (title and a large start button) that also tells listeners of the start,
// with a gear that opens the settings and a bag of coins that opens the shop.
using Ruvon.Engine;
using Ruvon.Engine.UI;
using Ruvon.Game.Shop;

namespace Ruvon.Game.UI;

/// <summary>
/// Shown by <see cref="UIPanels.MenuPanel"/>; the start button moves the level flow on, the gear opens
/// <see cref="SettingsPanel"/>, the shop button <see cref="Shop.ShopPanel"/>.
/// </summary>
public class MenuPanel : GameCore.Main.MenuPanel
{
    [SerializeField] private Button? m_settingsButton;
    [SerializeField] private Button? m_shopButton;

    public Button? SettingsButton => m_settingsButton;
    public Button? ShopButton => m_shopButton;

    /// <summary>Raised when the player presses the start button.</summary>
    public event Action? OnStartClickEvent;

    public void OnStartClick() => OnStartGame();

    protected override void Awake()
    {
        base.Awake();
        m_settingsButton?.onClick.AddListener(OpenSettings);
        m_shopButton?.onClick.AddListener(OpenShop);
    }

    /// <summary>The menu shows the coin balance: the coins counter comes and goes with it.</summary>
    public override void ShowPanel(bool showInstance = false)
    {
        base.ShowPanel(showInstance);
        if (UIManager is { } ui && !ui.IsShow(UIPanels.CoinsPanel)) ui.ShowPanel(UIPanels.CoinsPanel);
    }

    public override void HidePanel(bool hideInstance = false)
    {
        base.HidePanel(hideInstance);
        if (UIManager is { } ui && ui.IsShow(UIPanels.CoinsPanel)) ui.HidePanel(UIPanels.CoinsPanel);
    }

    public void OpenShop() => UIManager?.ShowPanel(UIPanels.ShopPanel, new ShopPanelData());

    public void OpenSettings() => UIManager?.ShowPanel(UIPanels.SettingsPanel, new SettingsPanelData());

    public override void OnStartGame()
    {
        OnStartClickEvent?.Invoke();
        base.OnStartGame();
    }
}
