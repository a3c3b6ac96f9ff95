using System.Numerics;
using Ruvon.Engine.Input;

namespace PumpRunner;

/// <summary>
/// The window's or the script's input, with the primary pointer also held on the scheduled frames. A scheduled press
/// lands on its range's point, or in the middle of the screen when it names none (unless the pointer is already
/// pressed where it is), and is let go where it was, as a finger lifts, so that a press on a button clicks it:
/// headless the pointer rests in the top-left corner, where a long press may open the debug console.
/// </summary>
public sealed class ScheduledInput(IInputSource inner, HoldSchedule schedule) : IInputSource
{
    private int m_frame;
    private Vector2? m_pressedAt;

    public void Poll(InputSnapshot snapshot)
    {
        inner.Poll(snapshot);
        var held = schedule.IsHeld(++m_frame, out var point);
        if (snapshot.PrimaryHeld)
        {
            m_pressedAt = null;
            return;
        }
        if (!held)
        {
            // The frame of the release: still where the press was.
            if (m_pressedAt is { } last) snapshot.PointerPosition = last;
            m_pressedAt = null;
            return;
        }
        var at = point ?? new Vector2(0.5f, 0.5f);
        snapshot.PrimaryHeld = true;
        snapshot.PointerPosition = new Vector2(Ruvon.Engine.Screen.width * at.X, Ruvon.Engine.Screen.height * at.Y);
        m_pressedAt = snapshot.PointerPosition;
    }
}
