namespace Ruvon.Engine.Rendering;

/// <summary>
/// Text in the scene at its object's position, always facing the camera (such as the fuel above the character's
/// head). One line is <see cref="characterSize"/> × <see cref="fontSize"/> ÷ 10 world units tall, so it looks
/// smaller further away; <see cref="anchor"/> says which point of the text block sits at the position.
/// </summary>
public sealed class TextMesh : TextBehaviour
{
    public const int DefaultFontSize = 10;

    /// <summary>World scale of the text.</summary>
    public float characterSize = 1f;
    /// <summary>Size of the font; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize;
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>Height of one line of text in world units (before the object's scale).</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) / 10f;

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
