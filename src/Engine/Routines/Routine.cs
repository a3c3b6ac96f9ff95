using System.Collections;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Routines;

/// <summary>
/// One running resumable routine: a stack of enumerators (nested routines run inside their parent) and what the top
/// one waits for. Created by <see cref="Behaviour.StartCoroutine"/>; advanced only by the scheduler.
/// </summary>
public sealed class Routine
{
    internal enum Wait : byte { NextFrame, GameSeconds, RealSeconds, Until, While, Custom, Routine, FixedUpdate, EndOfFrame }

    // Frame times add up in single precision; a wait that is due within this margin counts as due.
    private const double TimeTolerance = 1e-5;

    /// <summary>A routine that is already over (returned when one cannot be started).</summary>
    public static readonly Routine Finished = new(null, null) { IsDone = true };

    private IEnumerator[] m_stack = new IEnumerator[2];
    private int m_depth;
    private readonly IEnumerator? m_first;

    internal Behaviour? Owner;
    internal Wait Kind;
    internal double ResumeAt;
    internal int ReadyFrame;
    internal Func<bool>? Condition;
    internal CustomYieldInstruction? Custom;
    internal Routine? Awaited;

    // The scheduler's list that holds the routine and its position there, for removal without a search.
    internal SlotList<Routine, RoutineScheduler.RoutineSlot>? List;
    internal int Slot = -1;

    internal Routine(Behaviour? owner, IEnumerator? body)
    {
        Owner = owner;
        m_first = body;
        if (body is not null) m_stack[m_depth++] = body;
    }

    public bool IsDone { get; private set; }

    internal bool Started(IEnumerator body) => ReferenceEquals(m_first, body);

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone) return;
        Finish();
    }

    /// <summary>Runs the routine until its next yield; returns false when it has ended.</summary>
    internal bool Advance(RoutineClock clock)
    {
        while (true)
        {
            if (IsDone) return false;
            var top = m_stack[m_depth - 1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Exception in routine of {Owner}");
                Finish();
                return false;
            }
            if (IsDone) return false; // stopped from inside its own step
            if (!moved)
            {
                m_stack[--m_depth] = null!;
                if (m_depth == 0) { Finish(); return false; }
                continue; // the parent goes on in the same step
            }
            if (Prepare(top.Current, clock)) return true;
        }
    }

    /// <summary>Reads what was yielded; false when the routine goes on at once (a nested routine was pushed).</summary>
    private bool Prepare(object? yielded, RoutineClock clock)
    {
        Condition = null;
        Custom = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
                Kind = Wait.NextFrame;
                ReadyFrame = clock.InFixedStep ? clock.Frame : clock.Frame + 1;
                return true;
            case WaitForSeconds w:
                Kind = Wait.GameSeconds;
                ResumeAt = clock.GameTime + w.seconds;
                return true;
            case WaitForSecondsRealtime w:
                Kind = Wait.RealSeconds;
                ResumeAt = clock.RealTime + w.waitTime;
                return true;
            case WaitForFixedUpdate:
                Kind = Wait.FixedUpdate;
                return true;
            case WaitForEndOfFrame:
                Kind = Wait.EndOfFrame;
                return true;
            case WaitUntil w:
                Kind = Wait.Until;
                Condition = w.predicate;
                return true;
            case WaitWhile w:
                Kind = Wait.While;
                Condition = w.predicate;
                return true;
            case CustomYieldInstruction c:
                Kind = Wait.Custom;
                Custom = c;
                return true;
            case Routine r:
                if (r.IsDone) return false;
                Kind = Wait.Routine;
                Awaited = r;
                return true;
            case IEnumerator nested:
                if (m_depth == m_stack.Length) Array.Resize(ref m_stack, m_depth * 2);
                m_stack[m_depth++] = nested;
                return false;
            default:
                Kind = Wait.NextFrame;
                ReadyFrame = clock.Frame + 1;
                return true;
        }
    }

    /// <summary>True when the frame-phase wait is over.</summary>
    internal bool IsReady(RoutineClock clock)
    {
        try
        {
            return Kind switch
            {
                Wait.NextFrame => clock.Frame >= ReadyFrame,
                Wait.GameSeconds => clock.GameTime >= ResumeAt - TimeTolerance,
                Wait.RealSeconds => clock.RealTime >= ResumeAt - TimeTolerance,
                Wait.Until => Condition!(),
                Wait.While => !Condition!(),
                Wait.Custom => !Custom!.keepWaiting,
                Wait.Routine => Awaited!.IsDone,
                _ => true,
            };
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Exception in the wait condition of a routine of {Owner}");
            Finish();
            return false;
        }
    }

    private void Finish()
    {
        IsDone = true;
        for (var i = 0; i < m_depth; i++) m_stack[i] = null!;
        m_depth = 0;
        Condition = null;
        Custom = null;
        Awaited = null;
        List?.Remove(this);
        List = null;
        Owner?.ForgetRoutine(this);
        Owner = null;
    }
}
