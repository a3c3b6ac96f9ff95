// A text drawn in a UI rectangle.
using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.UI;

/// <summary>
/// A text laid out in its object's <see cref="RectTransform"/>: <see cref="fontSize"/> in canvas units,
/// <see cref="alignment"/> inside the rectangle, lines broken at spaces to fit its width when
/// <see cref="wordWrap"/> is on and at '\n' always. An outline (<see cref="outlineWidth"/> in canvas units) and a
/// drop shadow (<see cref="shadowOffset"/>, canvas units, y up) are drawn under the letters when set. The text can be
/// written in place with <see cref="TextBehaviour.SetText"/> so a counter costs no string per change. Template fields:
/// "text", "font" ({"$asset": id}), "fontSize", "color", "alignment", "wordWrap", "outlineColor", "outlineWidth",
/// "shadowColor", "shadowOffset", "raycastTarget", "bestFit", "minFontSize". With <see cref="bestFit"/> a text that
/// would overflow its rectangle (or wrap past its height) is drawn smaller, down to <see cref="minFontSize"/>.
/// </summary>
public sealed class Text : TextBehaviour
{
    public Font? font;
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wordWrap = true;
    /// <summary>Extra distance between lines, as a fraction of the font size.</summary>
    public float lineSpacing;
    public Color outlineColor = new(0f, 0f, 0f, 0.6f);
    public float outlineWidth;
    public Color shadowColor = new(0f, 0f, 0f, 0.35f);
    public Vector2 shadowOffset;
    [SerializeField("raycastTarget")] private bool m_raycastTarget;
    /// <summary>Shrink to fit the rectangle instead of running past it (titles in long languages).</summary>
    public bool bestFit;
    /// <summary>The smallest size <see cref="bestFit"/> goes down to, in canvas units; 0 means half of <see cref="fontSize"/>.</summary>
    public float minFontSize;

    private (int Version, float Width, float Height, float Scale, string? Font) m_fitFor;
    private int m_fitPixels;

    public bool raycastTarget { get => m_raycastTarget; set => UiChanges.Set(ref m_raycastTarget, value); }

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>
    /// The pixel size the text is drawn at in a box of the given size in pixels, the canvas drawn at
    /// <paramref name="scale"/> pixels per unit: <see cref="fontSize"/>, or with <see cref="bestFit"/> the largest size
    /// down to <see cref="minFontSize"/> at which it fits. Kept until the text, the box or the font change.
    /// </summary>
    public int DrawnPixelSize(string? fontPath, float boxWidth, float boxHeight, float scale)
    {
        var full = (int)MathF.Round(fontSize * scale);
        if (!bestFit || fontPath is null) return full;
        var key = (textVersion, boxWidth, boxHeight, scale, fontPath);
        if (m_fitFor == key) return m_fitPixels;
        m_fitFor = key;
        m_fitPixels = full;
        var metrics = FontMetrics.For(fontPath);
        if (metrics is null) return full;
        var smallest = Math.Max(2, (int)MathF.Round((minFontSize > 0f ? minFontSize : fontSize * 0.5f) * scale));
        while (m_fitPixels > smallest && !TextLayout.Fits(metrics, this, m_fitPixels, boxWidth, boxHeight)) m_fitPixels--;
        return m_fitPixels;
    }
}
