// The base of UI elements that draw a picture or a colour in their rectangle.
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.UI;

/// <summary>
/// Something drawn in its object's <see cref="RectTransform"/>: a colour, multiplied by the tint of the button that
/// drives it and by the alpha of the canvas groups above. With <see cref="raycastTarget"/> it takes pointer presses
/// that land on it, so whatever lies under it (other UI, or the game) does not get them.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    [SerializeField("raycastTarget")] private bool m_raycastTarget = true;

    public bool raycastTarget { get => m_raycastTarget; set => UiChanges.Set(ref m_raycastTarget, value); }

    /// <summary>Set by a button or slider that uses this graphic to show its state.</summary>
    internal Color tint = Color.white;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>The colour as drawn, before the canvas groups' alpha.</summary>
    public Color drawnColor => color * tint;
}
