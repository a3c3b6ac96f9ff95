// Text handed to the native library: UTF-8 with a closing zero, written into one reused buffer.
using System.Text;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Encodes text for the native library's C strings into a buffer that grows as needed and is reused from then on,
/// so drawing a text every frame allocates nothing. The bytes are valid until the next <see cref="Encode"/>.
/// </summary>
internal sealed class CStringBuffer
{
    private byte[] m_buffer = new byte[256];

    public byte[] Encode(ReadOnlySpan<char> value)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(value.Length) + 1;
        if (m_buffer.Length < needed) m_buffer = new byte[Math.Max(needed, m_buffer.Length * 2)];
        var written = Encoding.UTF8.GetBytes(value, m_buffer);
        m_buffer[written] = 0;
        return m_buffer;
    }
}
