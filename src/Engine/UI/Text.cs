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
/// "shadowColor", "shadowOffset", "raycastTarget".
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

    public bool raycastTarget { get => m_raycastTarget; set => UiChanges.Set(ref m_raycastTarget, value); }

    public RectTransform? rectTransform => GetComponent<RectTransform>();
}
