using Raylib_cs;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The drawing surfaces of the engine's render textures, made on first use; a surface not used for a few seconds
/// of frames (its texture was replaced or dropped) is freed.
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    private const int UnusedFrames = 180;

    private readonly Dictionary<Rendering.RenderTexture, (RenderTexture2D Surface, int LastUsed)> m_surfaces = [];
    private readonly List<Rendering.RenderTexture> m_stale = [];
    private int m_frame;

    public RenderTexture2D Get(Rendering.RenderTexture texture)
    {
        if (m_surfaces.TryGetValue(texture, out var entry))
        {
            m_surfaces[texture] = (entry.Surface, m_frame);
            return entry.Surface;
        }
        var surface = Raylib_cs.Raylib.LoadRenderTexture(texture.width, texture.height);
        Raylib_cs.Raylib.SetTextureFilter(surface.Texture, TextureFilter.Bilinear);
        m_surfaces[texture] = (surface, m_frame);
        return surface;
    }

    /// <summary>Counts a drawn frame and frees the surfaces unused for long.</summary>
    public void EndFrame()
    {
        m_frame++;
        if (m_surfaces.Count == 0 || m_frame % 60 != 0) return;
        foreach (var (texture, entry) in m_surfaces)
            if (m_frame - entry.LastUsed > UnusedFrames) m_stale.Add(texture);
        foreach (var texture in m_stale)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(m_surfaces[texture].Surface);
            m_surfaces.Remove(texture);
        }
        m_stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in m_surfaces.Values) Raylib_cs.Raylib.UnloadRenderTexture(entry.Surface);
        m_surfaces.Clear();
    }
}
