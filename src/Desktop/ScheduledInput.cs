using System.Numerics;
using Ruvon.Engine.Input;

namespace PumpRunner;

/// <summary>
/// The window's or the script's input, with the primary pointer also held on the scheduled frames. A scheduled press
/// lands on its range's point, or in the middle of the screen when it names none (unless the pointer is already
/// pressed where it is): headless the pointer rests in the top-left corner, where a long press may open the debug
/// console.
/// </summary>
public sealed class ScheduledInput(IInputSource inner, HoldSchedule schedule) : IInputSource
{
    private int m_frame;

    public void Poll(InputSnapshot snapshot)
    {
        inner.Poll(snapshot);
        if (!schedule.IsHeld(++m_frame, out var point) || snapshot.PrimaryHeld) return;
        var at = point ?? new Vector2(0.5f, 0.5f);
        snapshot.PrimaryHeld = true;
        snapshot.PointerPosition = new Vector2(Ruvon.Engine.Screen.width * at.X, Ruvon.Engine.Screen.height * at.Y);
    }
}
