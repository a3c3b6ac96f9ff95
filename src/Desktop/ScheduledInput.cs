using System.Numerics;
using Ruvon.Engine.Input;

namespace PumpRunner;

/// <summary>
/// The window's or the script's input, with the primary pointer also held on the scheduled frames. A scheduled press
/// lands in the middle of the screen (unless the pointer is already pressed where it is): headless the pointer rests
/// in the top-left corner, where a long press opens the debug console.
/// </summary>
public sealed class ScheduledInput(IInputSource inner, HoldSchedule schedule) : IInputSource
{
    private int m_frame;

    public void Poll(InputSnapshot snapshot)
    {
        inner.Poll(snapshot);
        if (!schedule.IsHeld(++m_frame) || snapshot.PrimaryHeld) return;
        snapshot.PrimaryHeld = true;
        snapshot.PointerPosition = new Vector2(Ruvon.Engine.Screen.width / 2f, Ruvon.Engine.Screen.height / 2f);
    }
}
