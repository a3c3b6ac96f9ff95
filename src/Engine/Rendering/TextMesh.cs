namespace Ruvon.Engine.Rendering;

/// <summary>
/// Text in the scene at its object's position, always facing the camera (such as the fuel above the character's
/// head). One line is <see cref="characterSize"/> × <see cref="fontSize"/> ÷ 10 world units tall, so it looks
/// smaller further away; <see cref="anchor"/> says which point of the text block sits at the position.
/// </summary>
public sealed class TextMesh : Behaviour
{
    public const int DefaultFontSize = 10;

    [SerializeField("text")] private string m_text = "";
    private TextBuffer m_buffer;
    private bool m_buffered;

    public string text
    {
        get => m_buffered ? m_buffer.Text : m_text;
        set
        {
            m_text = value ?? "";
            m_buffered = false;
        }
    }

    /// <summary>Writes the text in place, without making a string (for numbers that change every frame).</summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        m_buffer.Set(characters);
        m_buffered = true;
    }

    /// <summary>The characters to draw.</summary>
    public ReadOnlySpan<char> textSpan => m_buffered ? m_buffer.Span : m_text;
    /// <summary>World scale of the text.</summary>
    public float characterSize = 1f;
    /// <summary>Size of the font; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>Height of one line of text in world units (before the object's scale).</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) / 10f;

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
