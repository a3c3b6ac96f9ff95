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
        m_showScreensRoutine = StartCoroutine(ShowScreens());
    }

    public void DeInitialize()
    {
        if (m_showScreensRoutine is not null) StopCoroutine(m_showScreensRoutine);
        m_showScreensRoutine = null;
        sceneObject.SetActive(false);
    }

    private IEnumerator ShowScreens()
    {
        if (m_animator is not null)
        {
            m_animator.speed = 1f / m_screenTime;
            m_animator.SetTrigger(ShowTrigger);
        }
        // The trigger is taken on the animator's next step, so the splash is still in "default" on this frame.
        yield return null;
        while (m_animator is not null && !m_animator.GetCurrentAnimatorStateInfo(0).IsName(DefaultState)) yield return null;
        m_showScreensRoutine = null;
    }
}
