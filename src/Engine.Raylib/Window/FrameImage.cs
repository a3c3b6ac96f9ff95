// The image a frame smaller than the window is drawn into before it goes into the window.
using System.Numerics;
using Raylib_cs;

namespace Ruvon.Engine.Raylib;

internal sealed class FrameImage : IDisposable
{
    private RenderTexture2D m_target;
    private bool m_hasTarget;

    /// <summary>Starts drawing into an image of this size (made again when the size changes).</summary>
    public RenderTexture2D Begin(int width, int height)
    {
        if (!m_hasTarget || m_target.Texture.Width != width || m_target.Texture.Height != height)
        {
            if (m_hasTarget) Raylib_cs.Raylib.UnloadRenderTexture(m_target);
            m_target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            Raylib_cs.Raylib.SetTextureFilter(m_target.Texture, TextureFilter.Point);
            m_hasTarget = true;
        }
        Raylib_cs.Raylib.BeginTextureMode(m_target);
        return m_target;
    }

    /// <summary>Ends the frame and puts it, pixel for pixel, into the window at <paramref name="area"/>, with bars of <paramref name="bars"/> around it.</summary>
    public void End(FrameFit.Area area, Raylib_cs.Color bars)
    {
        Raylib_cs.Raylib.EndTextureMode();
        Raylib_cs.Raylib.ClearBackground(bars);
        var source = new Rectangle(0f, 0f, m_target.Texture.Width, -m_target.Texture.Height);
        var target = new Rectangle(area.X, area.Y, area.Width, area.Height);
        Rlgl.SetBlendFactors(1, 0, 0x8006); // one, zero, add: the frame replaces what is there, its alpha too
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib_cs.Raylib.DrawTexturePro(m_target.Texture, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (m_hasTarget) Raylib_cs.Raylib.UnloadRenderTexture(m_target);
        m_hasTarget = false;
    }
}
