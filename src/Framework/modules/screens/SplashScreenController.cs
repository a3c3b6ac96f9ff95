// The splash shown first at start-up: plays its animation once, then the loading screen takes over.
using System.Collections;
using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Routines;

namespace Ruvon.Core.Modules.Screens;

/// <summary>
/// Plays the splash animator's "show" trigger at a speed that fits <see cref="m_screenTime"/> and counts as showing
/// until the animator is back in its "default" state.
/// </summary>
public class SplashScreenController : Behaviour
{
    public const string ShowTrigger = "show";
    public const string DefaultState = "default";

    [SerializeField] protected float m_screenTime = 2.5f;
    [SerializeField] protected Animator? m_animator;

    private Routine? m_showScreensRoutine;

    public bool IsShow => m_showScreensRoutine is not null;

    public void Initialize()
    {
        sceneObject.SetActive(true);
        var routine = StartCoroutine(ShowScreens());
        m_showScreensRoutine = routine.IsDone ? null : routine; // a splash without an animator ends at once
    }

    public void DeInitialize()
    {
        if (m_showScreensRoutine is not null) StopCoroutine(m_showScreensRoutine);
        m_showScreensRoutine = null;
        sceneObject.SetActive(false);
    }

    // The animator takes the trigger on one of its next steps; the splash counts as shown from then until it is back
    // in "default". An animator that never leaves "default" (no splash state) ends the splash after a few frames.
    private const int FramesToStart = 10;

    private IEnumerator ShowScreens()
    {
        if (m_animator is not null)
        {
            m_animator.speed = 1f / m_screenTime;
            m_animator.SetTrigger(ShowTrigger);
        }
        var started = false;
        for (var frame = 0; m_animator is not null; frame++)
        {
            var inDefault = m_animator.GetCurrentAnimatorStateInfo(0).IsName(DefaultState);
            if (!inDefault) started = true;
            else if (started || frame >= FramesToStart) break;
            yield return null;
        }
        m_showScreensRoutine = null;
    }
}
