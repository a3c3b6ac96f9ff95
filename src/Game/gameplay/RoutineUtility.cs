using System.Collections;
using Ruvon.Engine.Routines;
using Ruvon.Engine.Timing;
using Input = Ruvon.Engine.Input.Input;

namespace Ruvon.Game.Gameplay;

/// <summary>Resumable routines the gameplay shares: a lerp on unscaled time, waiting for a click, a delayed call.</summary>
public static class RoutineUtility
{
    /// <summary>
    /// Calls <paramref name="action"/> each frame with the elapsed fraction of <paramref name="animationTime"/> in
    /// unscaled time, then once with 1. The last call before the final one may pass a value above 1; callers clamp.
    /// </summary>
    public static IEnumerator LerpRoutine(Action<float> action, float animationTime)
    {
        var start = Time.unscaledTime;
        var end = start + animationTime;
        while (end >= Time.unscaledTime)
        {
            yield return null;
            action((Time.unscaledTime - start) / animationTime);
        }
        action(1f);
    }

    /// <summary>Finishes when the primary button has been pressed and released (both may fall in one frame).</summary>
    public static IEnumerator WaitForClick()
    {
        while (!Input.primaryDown) yield return null;
        if (Input.primaryUp) yield break;
        while (!Input.primaryUp) yield return null;
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time (none when it is 0 or less), then calls back.</summary>
    public static IEnumerator CallActionDelayRoutine(float delay, Action? onFinished)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        onFinished?.Invoke();
    }
}
