using System.Numerics;

namespace Ruvon.Engine.Input;

/// <summary>Input set by a test or a bot; the state holds until changed, and the loop reads it each frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot m_state = new();

    public void PressPrimary() => m_state.PrimaryHeld = true;

    public void PressPrimary(Vector2 at)
    {
        m_state.PointerPosition = at;
        m_state.PrimaryHeld = true;
    }

    public void ReleasePrimary() => m_state.PrimaryHeld = false;

    /// <summary>A press and release inside the next frame, as a quick click gives.</summary>
    public void Tap()
    {
        m_state.PrimaryPressed = true;
        m_state.PrimaryReleased = true;
    }

    public void MovePointer(Vector2 to) => m_state.PointerPosition = to;

    public void PressKey(KeyCode key) => m_state.SetKey(key, true);

    public void ReleaseKey(KeyCode key) => m_state.SetKey(key, false);

    /// <summary>A key pressed and let go inside the next frame.</summary>
    public void TapKey(KeyCode key)
    {
        m_state.SetKeyPressed(key, true);
        m_state.SetKeyReleased(key, true);
    }

    public void ReleaseAll()
    {
        m_state.PrimaryHeld = false;
        Array.Clear(m_state.Keys);
    }

    public void Poll(InputSnapshot snapshot)
    {
        m_state.CopyTo(snapshot);
        m_state.ClearEdges();
    }
}
