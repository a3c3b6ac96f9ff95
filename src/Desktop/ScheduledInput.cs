using Ruvon.Engine.Input;

namespace PumpRunner;

/// <summary>The window's or the script's input, with the primary pointer also held on the scheduled frames.</summary>
public sealed class ScheduledInput(IInputSource inner, HoldSchedule schedule) : IInputSource
{
    private int m_frame;

    public void Poll(InputSnapshot snapshot)
    {
        inner.Poll(snapshot);
        if (schedule.IsHeld(++m_frame)) snapshot.PrimaryHeld = true;
    }
}
