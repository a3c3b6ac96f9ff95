// A pressable UI control that reports clicks.
using System.Numerics;

namespace Ruvon.Engine.UI;

/// <summary>
/// Calls <see cref="onClick"/> when the pointer is pressed and released on it while it is interactable. While held
/// it shrinks to <see cref="pressScale"/> of its size (over <see cref="Selectable.fadeDuration"/>) and comes back on
/// release. Usage: <c>button.onClick.AddListener(StartGame);</c>. In a template:
/// {"type": "Ruvon.Engine.UI.Button", "fields": {"targetGraphic": {"$ref": "", "component": "Image"}, "pressScale": 0.94}}.
/// </summary>
public sealed class Button : Selectable
{
    public float pressScale = 0.94f;

    private Vector3 m_restScale = Vector3.One;
    private float m_scale = 1f;
    private bool m_scaling;

    public UiEvent onClick { get; } = new();

    protected override void OnClick(PointerEventData eventData) => onClick.Invoke();

    protected override void OnPress(PointerEventData eventData)
    {
        if (!m_scaling) m_restScale = transform.localScale;
        m_scaling = true;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!m_scaling) return;
        var target = isPointerDown ? pressScale : 1f;
        var step = fadeDuration > 0f ? Timing.Time.unscaledDeltaTime / fadeDuration * MathF.Abs(1f - pressScale) : 1f;
        m_scale = m_scale < target ? MathF.Min(target, m_scale + step) : MathF.Max(target, m_scale - step);
        transform.localScale = m_restScale * m_scale;
        if (!isPointerDown && m_scale == 1f) m_scaling = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_scaling) return;
        transform.localScale = m_restScale;
        m_scale = 1f;
        m_scaling = false;
    }
}
