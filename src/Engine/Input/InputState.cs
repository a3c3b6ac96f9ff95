using System.Numerics;

namespace Ruvon.Engine.Input;

/// <summary>This frame's and the previous frame's input, from which presses and releases are derived.</summary>
public sealed class InputState
{
    private readonly InputSnapshot m_current = new();
    private readonly InputSnapshot m_previous = new();

    internal IInputSource Source { get; set; }

    internal InputState(IInputSource source) => Source = source;

    private bool m_releaseAtNextPoll;

    internal void Poll()
    {
        if (m_releaseAtNextPoll)
        {
            CapturedByUi = false;
            m_releaseAtNextPoll = false;
        }
        m_current.CopyTo(m_previous);
        Source.Poll(m_current);
    }

    // The game's view of the primary pointer: nothing while a press belongs to the UI.
    public bool PrimaryHeld => RawPrimaryHeld && !CapturedByUi;
    public bool PrimaryDown => RawPrimaryDown && !CapturedByUi;
    public bool PrimaryUp => RawPrimaryUp && !CapturedByUi;
    public Vector2 PointerPosition => m_current.PointerPosition;

    // The pointer as the source reported it, UI presses included.
    public bool RawPrimaryHeld => m_current.PrimaryHeld;
    // Presses and releases the source reported count too, so a click shorter than a frame is not lost.
    public bool RawPrimaryDown => m_current.PrimaryPressed || (m_current.PrimaryHeld && !m_previous.PrimaryHeld);
    public bool RawPrimaryUp => m_current.PrimaryReleased || (!m_current.PrimaryHeld && m_previous.PrimaryHeld);
    public Vector2 RawPointerPosition => m_current.PointerPosition;

    /// <summary>The primary press this frame comes from the space bar or the gamepad's A, which have no place on the screen.</summary>
    public bool PrimaryFromKeys => IsPrimaryKey(KeyCode.Space) || IsPrimaryKey(KeyCode.GamepadA);

    private bool IsPrimaryKey(KeyCode key) => m_current.GetKey(key) || m_current.GetKeyPressed(key);

    /// <summary>Set by the UI from the frame a press lands on it until the frame of its release.</summary>
    public bool CapturedByUi { get; internal set; }

    /// <summary>
    /// Gives this frame's primary press to the UI, as a press on a button does: a key that pressed a panel's button
    /// is no tap of the game's, this frame or while it is held. Call it right after input is read.
    /// </summary>
    public void CaptureForUi()
    {
        CapturedByUi = true;
        // A press already let go again: the game sees nothing of it, and the next press is its own.
        if (RawPrimaryUp) m_releaseAtNextPoll = true;
    }

    public bool GetKey(KeyCode key) => m_current.GetKey(key);
    // As for the pointer, a press and release shorter than a frame reads as both down and up in one frame.
    public bool GetKeyDown(KeyCode key) => m_current.GetKeyPressed(key) || (m_current.GetKey(key) && !m_previous.GetKey(key));
    public bool GetKeyUp(KeyCode key) => m_current.GetKeyReleased(key) || (!m_current.GetKey(key) && m_previous.GetKey(key));
}
