/*
 * Copies raylib's current input state into an engine snapshot, merging touch, left mouse button
 * and space into one primary pointer. Mouse and key edges come from raylib, while touch edges are
 * worked out by comparing this poll with the last. Poll should therefore run once per frame: a
 * second call would no longer see the touch edge.
 */
using Raylib_cs;
using Ruvon.Engine.Input;

namespace Ruvon.Engine.Raylib;

/// <summary>Reads the window's mouse, touch and keyboard; the left button, a touch or the space bar is the primary pointer.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Engine, KeyboardKey Raylib)[] s_keys = BuildKeyMap();

    /// <summary>
    /// Whether the last poll saw a touch.
    /// </summary>
    private bool m_touching;

    public void Poll(InputSnapshot snapshot)
    {
        var touches = Raylib_cs.Raylib.GetTouchPointCount();
        // The first touch wins over the mouse. On the poll where the last finger lifts, the
        // position is already the mouse's again.
        snapshot.PointerPosition = touches > 0 ? Raylib_cs.Raylib.GetTouchPosition(0) : Raylib_cs.Raylib.GetMousePosition();
        var wasHeld = m_touching;
        m_touching = touches > 0;
        snapshot.PrimaryHeld = m_touching
            || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left)
            || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.Space);
        // Touch counts of 0, 1, 2, 0 over four polls give a press on the second and a release on
        // the fourth; a second finger adds no press.
        snapshot.PrimaryPressed = (m_touching && !wasHeld)
            || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)
            || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Space);
        snapshot.PrimaryReleased = (!m_touching && wasHeld)
            || Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)
            || Raylib_cs.Raylib.IsKeyReleased(KeyboardKey.Space);
        // Writes keys that are up as well as down, so a released key does not stay held in a
        // reused snapshot.
        foreach (var (engine, raylib) in s_keys) snapshot.SetKey(engine, Raylib_cs.Raylib.IsKeyDown(raylib));
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        // The three loops rely on both enums numbering these keys consecutively: i = 25 reaches Z,
        // and in the loops below 9 reaches the digit nine and 11 reaches F12. Keys without such a
        // run are paired by hand.
        for (var i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.BackQuote, KeyboardKey.Grave),
        ]);
        return [.. map];
    }
}
