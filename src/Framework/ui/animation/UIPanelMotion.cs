// State behaviours of the panel state machines: slide in or out from the side the alignments name, or scale, with an ease.
using System.Numerics;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Tweening;
using Ruvon.Engine.UI;

namespace Ruvon.Core.UI;

/// <summary>
/// Moves the rectangle of the animator's object over the state's length. The panel rests at anchored position 0
/// and scale 1; the alignments of the last play say where it comes from or goes to (left, right, top or bottom of
/// its own size away; centre on both axes fades only), and "use_scale" grows it from or shrinks it to
/// <see cref="HiddenScale"/> instead. A canvas group on the object fades with it. Steady steps allocate nothing.
/// </summary>
public abstract class UIPanelMotion : StateMachineBehaviour
{
    public const float HiddenScale = 0.6f;

    private Vector2 m_direction;
    private bool m_useScale;

    /// <summary>How far the panel is shown at the state's normalised time t (1 shown, 0 hidden).</summary>
    protected abstract float Shown(float t, bool scale);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        m_useScale = animator.GetBool(UIPanelAnimatorKeys.UseScale);
        var horizontal = (MoveHorizontalAlign)animator.GetInteger(UIPanelAnimatorKeys.HorizontalAlign);
        var vertical = (MoveVerticalAlign)animator.GetInteger(UIPanelAnimatorKeys.VerticalAlign);
        m_direction = new Vector2(
            horizontal switch { MoveHorizontalAlign.Left => -1f, MoveHorizontalAlign.Right => 1f, _ => 0f },
            vertical switch { MoveVerticalAlign.Top => 1f, MoveVerticalAlign.Bottom => -1f, _ => 0f });
        Apply(animator, stateInfo);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Apply(animator, stateInfo);

    private void Apply(Animator animator, AnimatorStateInfo stateInfo)
    {
        var shown = Shown(Math.Clamp(stateInfo.normalizedTime, 0f, 1f), m_useScale);
        var rect = animator.GetComponent<RectTransform>();
        if (rect is not null)
        {
            if (m_useScale)
            {
                rect.anchoredPosition = Vector2.Zero;
                var scale = HiddenScale + (1f - HiddenScale) * shown;
                rect.localScale = new Vector2(scale);
            }
            else
            {
                rect.localScale = Vector2.One;
                var size = rect.rect.size;
                rect.anchoredPosition = (1f - shown) * m_direction * size;
            }
        }
        var group = animator.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            // A slide stays opaque until it is almost off; a scale or a fade in place fades all the way.
            group.alpha = m_useScale || m_direction == Vector2.Zero ? Math.Clamp(shown, 0f, 1f) : Math.Clamp(shown * 4f, 0f, 1f);
            group.blocksRaycasts = shown >= 1f;
        }
    }
}

/// <summary>The state "ui_panel_anim_show": at rest, shown.</summary>
public sealed class UIPanelShownMotion : UIPanelMotion
{
    protected override float Shown(float t, bool scale) => 1f;
}

/// <summary>The state "ui_panel_anim_hide": at rest, hidden.</summary>
public sealed class UIPanelHiddenMotion : UIPanelMotion
{
    protected override float Shown(float t, bool scale) => 0f;
}

/// <summary>Coming in, with an out-cubic ease (out-back when scaling).</summary>
public sealed class UIPanelShowMotion : UIPanelMotion
{
    protected override float Shown(float t, bool scale) => EaseCurves.Evaluate(scale ? Ease.OutBack : Ease.OutCubic, t);
}

/// <summary>Going out, the show's reverse.</summary>
public sealed class UIPanelHideMotion : UIPanelMotion
{
    protected override float Shown(float t, bool scale) => 1f - EaseCurves.Evaluate(scale ? Ease.InBack : Ease.InCubic, t);
}
