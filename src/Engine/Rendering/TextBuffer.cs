namespace Ruvon.Engine.Rendering;

/// <summary>
/// The characters of a drawn text: a string, or characters written in place (<see cref="Set(ReadOnlySpan{char})"/>)
/// so that a number shown every frame (fuel, a frame counter) costs no new string; a string is made only when
/// someone asks for one.
/// </summary>
internal struct TextBuffer
{
    private string? m_text;
    private char[]? m_chars;
    private int m_length;

    public readonly ReadOnlySpan<char> Span => m_text is not null ? m_text.AsSpan() : m_chars.AsSpan(0, m_length);

    public string Text
    {
        get => m_text ??= new string(m_chars.AsSpan(0, m_length));
        set => m_text = value ?? "";
    }

    public void Set(ReadOnlySpan<char> characters)
    {
        if (m_chars is null || m_chars.Length < characters.Length) m_chars = new char[Math.Max(16, characters.Length * 2)];
        characters.CopyTo(m_chars);
        m_length = characters.Length;
        m_text = null;
    }
}
