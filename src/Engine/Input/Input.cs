using System.Numerics;

namespace Ruvon.Engine.Input;

/// <summary>
/// The input of the current frame. The primary pointer is the left mouse button, a touch, or on desktop the space
/// bar; "held" means down in this frame, "down" and "up" mean it changed since the previous frame. A press that
/// lands on the UI is not the game's: from its frame to its release these read false.
/// </summary>
public static class Input
{
    private static InputState State => GameLoop.Current.Input;

    public static bool primaryHeld => State.PrimaryHeld;
    public static bool primaryDown => State.PrimaryDown;
    public static bool primaryUp => State.PrimaryUp;

    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public static Vector2 pointerPosition => State.PointerPosition;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
}
