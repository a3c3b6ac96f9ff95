namespace Ruvon.Engine.Rendering;

/// <summary>
/// Base of the components that draw a text: its characters and colour. A text can be a string, or characters
/// written in place (<see cref="SetText"/>) so that a number shown every frame (fuel, a frame counter) costs no new
/// string; a string is made only when someone asks for <see cref="text"/>.
/// </summary>
public abstract class TextBehaviour : Behaviour
{
    [SerializeField("text")] private string m_text = "";
    private char[]? m_chars;
    private int m_length = -1; // -1: the string holds the text

    public Color color = Color.white;

    /// <summary>Changes whenever the characters are written, so a layout made for them can be kept until then.</summary>
    public int textVersion { get; private set; }

    public string text
    {
        get
        {
            if (m_length < 0) return m_text;
            m_text = new string(m_chars.AsSpan(0, m_length));
            m_length = -1;
            return m_text;
        }
        set
        {
            m_text = value ?? "";
            m_length = -1;
            textVersion++;
        }
    }

    /// <summary>The characters to draw.</summary>
    public ReadOnlySpan<char> textSpan => m_length < 0 ? m_text : m_chars.AsSpan(0, m_length);

    /// <summary>Writes the text in place, without making a string.</summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (m_chars is null || m_chars.Length < characters.Length) m_chars = new char[Math.Max(16, characters.Length * 2)];
        characters.CopyTo(m_chars);
        m_length = characters.Length;
        textVersion++;
    }
}
