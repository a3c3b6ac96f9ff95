// A player's press on a control of the UI, through the scripted input: down in the middle of it on one frame, up on the next.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Input;
using Ruvon.Engine.UI;

namespace Ruvon.Testing;

public static class UiPress
{
    /// <summary>The screen point in the middle of the control's rectangle.</summary>
    public static Vector2 ScreenCentre(Component control) => Canvas.WorldToScreen(control.GetComponent<RectTransform>()!.worldRect.center);

    /// <summary>Presses the primary button in the middle of <paramref name="control"/>, steps, releases it and steps again.</summary>
    /// <param name="step">One frame, as the test steps its game.</param>
    public static void PressOn(this ScriptedInput input, Component control, Action step)
    {
        input.PressPrimary(ScreenCentre(control));
        step();
        input.ReleasePrimary();
        step();
    }
}
