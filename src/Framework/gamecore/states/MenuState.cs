using Ruvon.Core.UI;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Main;

namespace Ruvon.GameCore.Gameplay.States;

/// <summary>Shows the menu panel (optionally with the next level behind it) until start is pressed.</summary>
public class MenuState : BaseGameState
{
    /// <summary>Absent in a flow without UI; the menu then waits for <see cref="OnStateComplete"/> alone.</summary>
    [Inject(Optional = true)] public UIManager? UiManager { get; private set; }

    public override void OnEnter()
    {
        if (!GameConfig.ShowMenu)
        {
            OnStateComplete();
            return;
        }
        UiManager?.ShowPanel(UIPanels.MenuPanel, new MenuPanelData());
        if (GameConfig.ShowLevelOnMenu) LevelLoader.Show(TargetLevelId, null, false);
    }

    public override void OnStateComplete() => SetTrigger(Constants.GameState.OnNext);

    public override void OnExit()
    {
        if (GameConfig.ShowMenu) UiManager?.HidePanel(UIPanels.MenuPanel);
    }
}
