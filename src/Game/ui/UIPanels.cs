// The game's panels by name: the framework's entries of the same names, and the game's own settings popup.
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
    public const string SettingsPanel = "c83bc51720ff48a682f7c0b48281e5e2";
}
