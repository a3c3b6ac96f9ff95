using System.Numerics;

namespace Ruvon.Engine.Input;

/// <summary>What an input source reports for one frame: held states and the pointer, nothing derived.</summary>
public sealed class InputSnapshot
{
    internal const int KeyCount = (int)KeyCode.BackQuote + 1;

    internal readonly bool[] Keys = new bool[KeyCount];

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

    internal void CopyTo(InputSnapshot other)
    {
        other.PrimaryHeld = PrimaryHeld;
        other.PrimaryPressed = PrimaryPressed;
        other.PrimaryReleased = PrimaryReleased;
        other.PointerPosition = PointerPosition;
        Array.Copy(Keys, other.Keys, KeyCount);
    }
}
