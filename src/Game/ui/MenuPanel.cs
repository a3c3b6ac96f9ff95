// The game's menu: the game core's menu panel (title and a large start button) that also tells listeners of the start,
// with a gear that opens the settings.
using Ruvon.Engine;
using Ruvon.Engine.UI;

namespace Ruvon.Game.UI;

/// <summary>Shown by <see cref="UIPanels.MenuPanel"/>; the start button moves the level flow on, the gear opens <see cref="SettingsPanel"/>.</summary>
public class MenuPanel : GameCore.Main.MenuPanel
{
    [SerializeField] private Button? m_settingsButton;

    public Button? SettingsButton => m_settingsButton;

    /// <summary>Raised when the player presses the start button.</summary>
    public event Action? OnStartClickEvent;

    public void OnStartClick() => OnStartGame();

    protected override void Awake()
    {
        base.Awake();
        m_settingsButton?.onClick.AddListener(OpenSettings);
    }

    public void OpenSettings() => UIManager?.ShowPanel(UIPanels.SettingsPanel, new SettingsPanelData());

    public override void OnStartGame()
    {
        OnStartClickEvent?.Invoke();
        base.OnStartGame();
    }
}
