// One star of the stars widget, played by its own state machine ("show", "showForce", "hideForce").
using System.Collections;
using Ruvon.Core.Utils;
using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Routines;

namespace Ruvon.ResultScreen.Widgets;

/// <summary>
/// Turns calls into animator triggers; only a delayed show needs a routine, held in m_showRoutine
/// while it waits. Without an animator the triggers are skipped.
/// </summary>
public class UIStarElement : ViewElement
{
    public const string ShowTrigger = "show";
    public const string ShowForceTrigger = "showForce";
    public const string HideForceTrigger = "hideForce";

    [SerializeField] protected Animator? m_animator;

    private Routine? m_showRoutine;

    protected override void Awake()
    {
        // Keeps the state machine where it is when the object is deactivated, so a lit star does
        // not fall back to its first state.
        if (m_animator is not null) m_animator.keepAnimatorStateOnDisable = true;
    }

    public void Show(float delay)
    {
        if (delay <= 0f)
        {
            m_animator?.SetTrigger(ShowTrigger);
            return;
        }
        // A delayed show still waiting is replaced, so of two delayed calls only the later one
        // sets the trigger.
        this.TryStopRoutine(ref m_showRoutine);
        var routine = StartCoroutine(ShowAfter(delay));
        m_showRoutine = routine.IsDone ? null : routine;
    }

    public void ShowForce() => m_animator?.SetTrigger(ShowForceTrigger);

    public void HideForce() => m_animator?.SetTrigger(HideForceTrigger);

    private IEnumerator ShowAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        m_animator?.SetTrigger(ShowTrigger);
        // The wait is over, so a later Show has no finished routine to stop.
        m_showRoutine = null;
    }
}
