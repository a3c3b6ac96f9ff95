// The game's menu: the game core's menu panel (title and a large start button) that also tells listeners of the start.
namespace Ruvon.Game.UI;

/// <summary>Shown by <see cref="UIPanels.MenuPanel"/>; the start button moves the level flow on.</summary>
public class MenuPanel : GameCore.Main.MenuPanel
{
    /// <summary>Raised when the player presses the start button.</summary>
    public event Action? OnStartClickEvent;

    public void OnStartClick() => OnStartGame();

    public override void OnStartGame()
    {
        OnStartClickEvent?.Invoke();
        base.OnStartGame();
    }
}
