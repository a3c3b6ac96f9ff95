// A UI control for a value in a range, set by dragging along it.
using System.Numerics;

namespace Ruvon.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers only with
/// <see cref="wholeNumbers"/>), shown by stretching <see cref="fillRect"/> from the start to the value and placing
/// <see cref="handleRect"/> at it; both are anchored inside their parents. A press on the slider jumps the value to
/// the pointer and dragging follows it; <see cref="onValueChanged"/> hears every change. Template fields:
/// "fillRect", "handleRect" ({"$ref": path, "component": "RectTransform"}), "minValue", "maxValue", "wholeNumbers",
/// "value", "direction", and the <see cref="Selectable"/> colours.
/// </summary>
public sealed class Slider : Selectable
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [SerializeField("value")] private float m_value;

    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => m_value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (m_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(m_value, notify: false, force: true);
    }

    protected override void OnPress(PointerEventData eventData) => FollowPointer(eventData.position);

    protected override void OnDragged(PointerEventData eventData) => FollowPointer(eventData.position);

    private void FollowPointer(Vector2 worldPoint)
    {
        // The track is the fill's parent (or the handle's, or the slider itself).
        var track = fillRect?.transform.parent?.sceneObject.GetComponent<RectTransform>()
            ?? handleRect?.transform.parent?.sceneObject.GetComponent<RectTransform>()
            ?? GetComponent<RectTransform>();
        if (track is null) return;
        var r = track.worldRect;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var t = vertical
            ? (r.height > 0f ? (worldPoint.Y - r.y) / r.height : 0f)
            : (r.width > 0f ? (worldPoint.X - r.x) / r.width : 0f);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        normalizedValue = t;
    }

    private void Set(float newValue, bool notify, bool force = false)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != m_value;
        m_value = v;
        if (changed || force) UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = Math.Clamp(normalizedValue, 0f, 1f);
        var axis = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is not null)
        {
            var min = fillRect.anchorMin;
            var max = fillRect.anchorMax;
            if (reversed) { min[axis] = 1f - t; max[axis] = 1f; }
            else { min[axis] = 0f; max[axis] = t; }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            min[axis] = max[axis] = reversed ? 1f - t : t;
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }
}
