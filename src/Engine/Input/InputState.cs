using System.Numerics;

namespace Ruvon.Engine.Input;

/// <summary>This frame's and the previous frame's input, from which presses and releases are derived.</summary>
public sealed class InputState
{
    private readonly InputSnapshot m_current = new();
    private readonly InputSnapshot m_previous = new();

    internal IInputSource Source { get; set; }

    internal InputState(IInputSource source) => Source = source;

    internal void Poll()
    {
        m_current.CopyTo(m_previous);
        Source.Poll(m_current);
    }

    public bool PrimaryHeld => m_current.PrimaryHeld;
    // Presses and releases the source reported count too, so a click shorter than a frame is not lost.
    public bool PrimaryDown => m_current.PrimaryPressed || (m_current.PrimaryHeld && !m_previous.PrimaryHeld);
    public bool PrimaryUp => m_current.PrimaryReleased || (!m_current.PrimaryHeld && m_previous.PrimaryHeld);
    public Vector2 PointerPosition => m_current.PointerPosition;

    public bool GetKey(KeyCode key) => m_current.GetKey(key);
    public bool GetKeyDown(KeyCode key) => m_current.GetKey(key) && !m_previous.GetKey(key);
    public bool GetKeyUp(KeyCode key) => !m_current.GetKey(key) && m_previous.GetKey(key);
}
