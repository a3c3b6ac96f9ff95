// The keyboard's and the gamepad's presses on the UI manager's panels.
using Ruvon.Engine;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Input;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.UI;

/// <summary>
/// Run right after input is read: Enter, the space bar and the gamepad's A press the default button of the top panel
/// (<see cref="UIPanel.DefaultButton"/>), Esc its cancel button (a popup's close, the menu's gear). The top panel is
/// the highest shown or showing panel that has either; one still sliding in takes nothing yet, and one sliding out
/// is no longer counted. With such a panel on top the space bar and A are its keys, not the game's tap, even when
/// it has nothing to press yet (a result screen before its buttons appear); with none they are the tap. While the
/// debug console is open it answers the keys itself.
/// </summary>
public sealed class PanelKeys(UIManager manager) : ILoopSystem
{
    public void Run()
    {
        var loop = GameLoop.Current;
        var input = loop.Input;
        var tapKey = input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.GamepadA);
        var submit = tapKey || input.GetKeyDown(KeyCode.Enter);
        var cancel = input.GetKeyDown(KeyCode.Escape);
        if (!submit && !cancel) return;
        if (loop.GetService<DebugConsole>().IsOpen) return;
        var panel = TopPanel();
        if (panel is null) return;
        if (tapKey) input.CaptureForUi();
        if (panel.State != UIPanel.PanelState.Show) return;
        var button = cancel ? panel.CancelButton : panel.DefaultButton;
        if (button is null) return;
        try
        {
            button.onClick.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in the click of {button.sceneObject.name} on panel {panel.PanelId}");
        }
    }

    /// <summary>The highest panel on show (or showing) that answers keys; only looked for on a frame with such a key.</summary>
    public UIPanel? TopPanel()
    {
        UIPanel? top = null;
        var topOrder = int.MinValue;
        foreach (var layer in manager.Layers)
        {
            if (!layer.IsAlive() || layer.LayerOrder <= topOrder) continue;
            var panels = layer.Panels;
            for (var i = panels.Count - 1; i >= 0; i--)
            {
                var panel = panels[i];
                if (!panel.IsAlive() || !panel.TakesKeys || panel.State is not (UIPanel.PanelState.Show or UIPanel.PanelState.Showing)) continue;
                top = panel;
                topOrder = layer.LayerOrder;
                break;
            }
        }
        return top;
    }
}
