// A UI switch: on or off, flipped by a click, its knob sliding from one end of its track to the other.
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.UI;

/// <summary>
/// A click flips <see cref="isOn"/> and tells <see cref="onValueChanged"/>. The knob (<see cref="handleRect"/>,
/// anchored inside the track) slides to the right end when on and to the left end when off over
/// <see cref="slideDuration"/> seconds of unscaled time, and the track (<see cref="background"/>) fades from
/// <see cref="offColor"/> to <see cref="onColor"/> with it. <see cref="SetIsOnWithoutNotify"/> (a stored setting
/// shown) and enabling the switch place the knob at once. Template fields: "background" ({"$ref": path, "component": "Image"}), "handleRect" (a RectTransform),
/// "onColor", "offColor", "slideDuration", "isOn", and the <see cref="Selectable"/> colours.
/// </summary>
public sealed class Toggle : Selectable
{
    public Image? background;
    public RectTransform? handleRect;
    public Color onColor = new(0.3f, 0.78f, 0.4f);
    public Color offColor = new(0.62f, 0.64f, 0.7f);
    public float slideDuration = 0.12f;
    [SerializeField("isOn")] private bool m_isOn;

    // Where the knob is shown: 0 at the off end, 1 at the on end.
    private float m_shown;

    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => m_isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The knob's place between the ends, 0 (off) to 1 (on), as drawn this frame.</summary>
    public float knobPosition => m_shown;

    /// <summary>Sets the value without telling the listeners (a panel showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        Show(m_isOn ? 1f : 0f);
    }

    // Parts set after the switch was added (in code) are placed before the first frame draws.
    protected override void Start() => Show(m_shown);

    protected override void OnClick(PointerEventData eventData) => isOn = !m_isOn;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var target = m_isOn ? 1f : 0f;
        if (m_shown == target) return;
        var step = slideDuration > 0f ? Timing.Time.unscaledDeltaTime / slideDuration : 1f;
        Show(m_shown < target ? MathF.Min(target, m_shown + step) : MathF.Max(target, m_shown - step));
    }

    private void Set(bool value, bool notify)
    {
        if (value == m_isOn) return;
        m_isOn = value;
        if (notify) onValueChanged.Invoke(value);
        else Show(value ? 1f : 0f);
    }

    private void Show(float position)
    {
        m_shown = position;
        if (handleRect is not null)
        {
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            var pivot = handleRect.pivot;
            min.X = max.X = pivot.X = position;
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
            handleRect.pivot = pivot;
        }
        if (background is not null) background.color = Color.Lerp(offColor, onColor, position);
    }
}
