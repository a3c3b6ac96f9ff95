// The game's panels by name: the eight panels it shares with the framework, each under the framework entry's id, and
// beside them one addition of the game's own, the settings popup (opened from the menu's gear).
using Ruvon.Core.UI;

namespace Ruvon.Game.UI;

[AssetPathProvider]
public static class UIPanels
{
    public const string ResultPanel = Core.UI.UIPanels.ResultPanel;
    public const string NotificationPopupPanel = Core.UI.UIPanels.NotificationPopupPanel;
    public const string MenuPanel = Core.UI.UIPanels.MenuPanel;
    public const string DialoguePopupPanel = Core.UI.UIPanels.DialoguePopupPanel;
    public const string CoinsPanel = Core.UI.UIPanels.CoinsPanel;
    public const string LosePanel = Core.UI.UIPanels.LosePanel;
    public const string ConfirmPopupPanel = Core.UI.UIPanels.ConfirmPopupPanel;
    public const string RestartPanel = Core.UI.UIPanels.RestartPanel;

    // The game's own addition, not one of the shared panels.
    public const string SettingsPanel = "c83bc51720ff48a682f7c0b48281e5e2";
    public const string ShopPanel = "d5e6f7a8b9c04d1e8f2a3b4c5d6e7f81";
}
