// An image the frame is drawn into first, made again whenever the size it is asked for changes.
using Raylib_cs;

namespace Ruvon.Engine.Raylib;

internal sealed class SizedTarget(TextureFilter filter) : IDisposable
{
    private RenderTexture2D m_target;
    private bool m_made;

    /// <summary>The image as last begun.</summary>
    public RenderTexture2D Target => m_target;

    /// <summary>Starts drawing into an image of this size.</summary>
    public RenderTexture2D Begin(int width, int height)
    {
        if (!m_made || m_target.Texture.Width != width || m_target.Texture.Height != height)
        {
            if (m_made) Raylib_cs.Raylib.UnloadRenderTexture(m_target);
            m_target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            Raylib_cs.Raylib.SetTextureFilter(m_target.Texture, filter);
            m_made = true;
        }
        Raylib_cs.Raylib.BeginTextureMode(m_target);
        return m_target;
    }

    public void Dispose()
    {
        if (m_made) Raylib_cs.Raylib.UnloadRenderTexture(m_target);
        m_made = false;
    }
}
