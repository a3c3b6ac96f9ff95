// The base of UI controls: interactable flag, state colours on a target graphic.
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.UI;

/// <summary>
/// A control with an <see cref="interactable"/> flag (also switched off by a <see cref="CanvasGroup"/> above it)
/// that tints its <see cref="targetGraphic"/> by state: normal, highlighted (pointer over it), pressed, disabled.
/// The tint fades over <see cref="fadeDuration"/> seconds of unscaled time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float fadeDuration = 0.1f;

    private Color m_tint = Color.white;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    /// <summary>True when the control reacts: enabled, interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var group = t.sceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint(instant: true);

    protected override void OnDisable()
    {
        isPointerInside = isPointerDown = false;
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
    }

    protected override void LateUpdate() => ApplyTint(instant: false);

    private void ApplyTint(bool instant)
    {
        var target = !IsInteractable() ? disabledColor : isPointerDown ? pressedColor : isPointerInside ? highlightedColor : normalColor;
        var dt = Timing.Time.unscaledDeltaTime;
        m_tint = instant || fadeDuration <= 0f ? target : Color.Lerp(m_tint, target, Math.Clamp(dt / fadeDuration, 0f, 1f));
        if (targetGraphic is not null) targetGraphic.tint = m_tint;
    }

    void IPointerHandler.OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    void IPointerHandler.OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    void IPointerHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        OnPress(eventData);
    }

    void IPointerHandler.OnPointerUp(PointerEventData eventData)
    {
        var wasDown = isPointerDown;
        isPointerDown = false;
        if (wasDown) OnRelease(eventData);
    }

    void IPointerHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick(eventData);
    }

    void IPointerHandler.OnDrag(PointerEventData eventData)
    {
        if (isPointerDown && IsInteractable()) OnDragged(eventData);
    }

    protected virtual void OnPress(PointerEventData eventData) { }
    protected virtual void OnRelease(PointerEventData eventData) { }
    protected virtual void OnClick(PointerEventData eventData) { }
    protected virtual void OnDragged(PointerEventData eventData) { }
}
