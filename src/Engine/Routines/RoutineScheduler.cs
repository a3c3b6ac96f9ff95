using System.Collections;

namespace Ruvon.Engine.Routines;

/// <summary>
/// Advances every running routine in its phase of the frame: after the fixed updates of each physics tick, after
/// the frame's updates, and at the end of the frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly SlotList<Routine, RoutineSlot> m_frame = new();
    private readonly SlotList<Routine, RoutineSlot> m_fixed = new();
    private readonly SlotList<Routine, RoutineSlot> m_endOfFrame = new();
    private readonly GameLoop m_loop;

    internal RoutineScheduler(GameLoop loop) => m_loop = loop;

    /// <summary>Routines that still run, in every phase.</summary>
    public int RunningCount => Live(m_frame) + Live(m_fixed) + Live(m_endOfFrame);

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (routine.Advance(m_loop.RoutineClock)) Place(routine);
        return routine;
    }

    internal void RunFixed() => Run(m_fixed);

    internal void RunFrame() => Run(m_frame);

    internal void RunEndOfFrame() => Run(m_endOfFrame);

    private void Run(SlotList<Routine, RoutineSlot> list)
    {
        list.Compact();
        var clock = m_loop.RoutineClock;
        var count = list.Count; // routines added during the walk wait for the next pass
        for (var i = 0; i < count; i++)
        {
            var routine = list[i];
            if (routine is null || routine.IsDone) continue;
            if (list == m_frame && !routine.IsReady(clock)) continue;
            if (routine.Advance(clock)) Place(routine);
            clock = m_loop.RoutineClock;
        }
        list.Compact();
    }

    private void Place(Routine routine)
    {
        var target = routine.Kind switch
        {
            Routine.Wait.FixedUpdate => m_fixed,
            Routine.Wait.EndOfFrame => m_endOfFrame,
            _ => m_frame,
        };
        if (ReferenceEquals(routine.List, target)) return;
        routine.List?.Remove(routine);
        target.Add(routine);
        routine.List = target;
    }

    private static int Live(SlotList<Routine, RoutineSlot> list)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { IsDone: false }) n++;
        return n;
    }

    internal struct RoutineSlot : ISlotOf<Routine>
    {
        public static ref int Slot(Routine r) => ref r.Slot;
    }
}
