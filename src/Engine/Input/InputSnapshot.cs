using System.Numerics;

namespace Ruvon.Engine.Input;

/// <summary>
/// What an input source reports for one frame: held states, the presses and releases since the last frame (a key
/// or button pressed and let go between two frames is held in neither, yet its press and release still count), and
/// the pointer; nothing derived.
/// </summary>
public sealed class InputSnapshot
{
    internal const int KeyCount = (int)KeyCode.GamepadA + 1;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] KeysPressed = new bool[KeyCount];
    internal readonly bool[] KeysReleased = new bool[KeyCount];

    /// <summary>The primary pointer (left mouse button, a touch, or the space bar on desktop) is down.</summary>
    public bool PrimaryHeld { get; set; }

    /// <summary>A press of the primary pointer happened since the last frame (a quick click may also have ended).</summary>
    public bool PrimaryPressed { get; set; }

    /// <summary>A release of the primary pointer happened since the last frame.</summary>
    public bool PrimaryReleased { get; set; }

    /// <summary>Pointer position in screen pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; set; }

    public void SetKey(KeyCode key, bool held) => Keys[(int)key] = held;

    public bool GetKey(KeyCode key) => Keys[(int)key];

    /// <summary>Reports that the key went down (and maybe up again) since the last frame.</summary>
    public void SetKeyPressed(KeyCode key, bool pressed) => KeysPressed[(int)key] = pressed;

    /// <summary>Reports that the key went up since the last frame.</summary>
    public void SetKeyReleased(KeyCode key, bool released) => KeysReleased[(int)key] = released;

    public bool GetKeyPressed(KeyCode key) => KeysPressed[(int)key];

    public bool GetKeyReleased(KeyCode key) => KeysReleased[(int)key];

    /// <summary>Forgets the presses and releases, once a frame has read them.</summary>
    internal void ClearEdges()
    {
        PrimaryPressed = false;
        PrimaryReleased = false;
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
    }

    internal void CopyTo(InputSnapshot other)
    {
        other.PrimaryHeld = PrimaryHeld;
        other.PrimaryPressed = PrimaryPressed;
        other.PrimaryReleased = PrimaryReleased;
        other.PointerPosition = PointerPosition;
        Array.Copy(Keys, other.Keys, KeyCount);
        Array.Copy(KeysPressed, other.KeysPressed, KeyCount);
        Array.Copy(KeysReleased, other.KeysReleased, KeyCount);
    }
}
