using System.Numerics;

namespace Ruvon.Engine.Rendering;

/// <summary>A line of text drawn over the scene at a position in screen pixels (origin at the top left).</summary>
public sealed class ScreenText : Behaviour
{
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
    public Vector2 position;
    public float fontSize = 32f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.UpperLeft;
    /// <summary>Texts draw in ascending order, so higher orders are on top.</summary>
    public int sortingOrder;

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
