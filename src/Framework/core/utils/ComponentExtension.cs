// Stopping a routine through the handle field that holds it, so the field never points at a dead routine.
using Ruvon.Engine;
using Ruvon.Engine.Routines;

namespace Ruvon.Core.Utils;

public static class ComponentExtension
{
    /// <summary>Stops the routine on <paramref name="obj"/> when the handle is set, and clears the handle.</summary>
    public static void TryStopRoutine(this Behaviour obj, ref Routine? routine)
    {
        if (routine is null) return;
        obj.StopCoroutine(routine);
        routine = null;
    }
}
