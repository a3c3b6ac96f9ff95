using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.Input;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Reads the window's mouse, touch, keyboard and first gamepad; the left button, a touch, the space bar or the
/// gamepad's A button is the primary pointer. Key presses come from the window's queue of presses as well as from
/// the keys' state, so a key pressed and let go between two frames still counts; so do such clicks where
/// <see cref="MouseButtonEdges"/> could be installed. The pointer is reported inside the game's frame
/// (<see cref="FrameOrigin"/>), not the window.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Engine, KeyboardKey Raylib)[] s_keys = BuildKeyMap();
    private static readonly KeyCode[] s_byRaylibKey = BuildReverseMap();

    private bool m_touching;

    /// <summary>Where the game's frame starts in the window, in pixels from its top left (bars around it are not the game's).</summary>
    public Vector2 FrameOrigin { get; set; }

    public void Poll(InputSnapshot snapshot)
    {
        var touches = Raylib_cs.Raylib.GetTouchPointCount();
        snapshot.PointerPosition = (touches > 0 ? Raylib_cs.Raylib.GetTouchPosition(0) : Raylib_cs.Raylib.GetMousePosition()) - FrameOrigin;
        PollKeys(snapshot);
        var wasHeld = m_touching;
        m_touching = touches > 0;
        var mousePressed = MouseButtonEdges.TakePressed();
        var mouseReleased = MouseButtonEdges.TakeReleased();
        snapshot.PrimaryHeld = m_touching
            || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left)
            || snapshot.GetKey(KeyCode.Space) || snapshot.GetKey(KeyCode.GamepadA);
        snapshot.PrimaryPressed = (m_touching && !wasHeld) || mousePressed
            || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)
            || snapshot.GetKeyPressed(KeyCode.Space) || snapshot.GetKeyPressed(KeyCode.GamepadA);
        snapshot.PrimaryReleased = (!m_touching && wasHeld) || mouseReleased
            || Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)
            || snapshot.GetKeyReleased(KeyCode.Space) || snapshot.GetKeyReleased(KeyCode.GamepadA);
    }

    /// <summary>F11 or Alt+Enter was pressed since the window host last took it (see <see cref="TakeFullscreenAsked"/>).</summary>
    private bool FullscreenAsked { get; set; }

    /// <summary>Whether fullscreen was asked for since the last call; clears it.</summary>
    public bool TakeFullscreenAsked()
    {
        var asked = FullscreenAsked;
        FullscreenAsked = false;
        return asked;
    }

    private void PollKeys(InputSnapshot snapshot)
    {
        foreach (var (engine, raylib) in s_keys)
        {
            snapshot.SetKey(engine, Raylib_cs.Raylib.IsKeyDown(raylib));
            snapshot.SetKeyPressed(engine, Raylib_cs.Raylib.IsKeyPressed(raylib));
            snapshot.SetKeyReleased(engine, Raylib_cs.Raylib.IsKeyReleased(raylib));
        }
        // The queue holds every press since the last frame, also of a key already let go again.
        for (var key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (key < 0 || key >= s_byRaylibKey.Length || s_byRaylibKey[key] == KeyCode.None) continue;
            var engine = s_byRaylibKey[key];
            snapshot.SetKeyPressed(engine, true);
            if (!snapshot.GetKey(engine)) snapshot.SetKeyReleased(engine, true);
        }
        // F11 and Alt+Enter switch fullscreen, which is the window host's: Alt+Enter presses no button.
        var alt = snapshot.GetKey(KeyCode.LeftAlt) || snapshot.GetKey(KeyCode.RightAlt);
        FullscreenAsked |= snapshot.GetKeyPressed(KeyCode.F11) || (alt && snapshot.GetKeyPressed(KeyCode.Enter));
        if (alt)
        {
            snapshot.SetKey(KeyCode.Enter, false);
            snapshot.SetKeyPressed(KeyCode.Enter, false);
            snapshot.SetKeyReleased(KeyCode.Enter, false);
        }
        const int pad = 0;
        var padHeld = Raylib_cs.Raylib.IsGamepadAvailable(pad) && Raylib_cs.Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
        snapshot.SetKey(KeyCode.GamepadA, padHeld);
        snapshot.SetKeyPressed(KeyCode.GamepadA, padHeld && Raylib_cs.Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown));
        snapshot.SetKeyReleased(KeyCode.GamepadA, Raylib_cs.Raylib.IsGamepadButtonReleased(pad, GamepadButton.RightFaceDown));
    }

    private static KeyCode[] BuildReverseMap()
    {
        var byKey = new KeyCode[512];
        foreach (var (engine, raylib) in s_keys) byKey[(int)raylib] = engine;
        return byKey;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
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
