// The image a frame smaller than the window is drawn into before it goes into the window.
using System.Numerics;
using Raylib_cs;

namespace Ruvon.Engine.Raylib;

internal sealed class FrameImage : IDisposable
{
    private readonly SizedTarget m_image = new(TextureFilter.Point);

    /// <summary>Starts drawing into an image of this size (made again when the size changes).</summary>
    public RenderTexture2D Begin(int width, int height) => m_image.Begin(width, height);

    /// <summary>Ends the frame and puts it, pixel for pixel, into the window at <paramref name="area"/>, with bars of <paramref name="bars"/> around it.</summary>
    public void End(FrameFit.Area area, Raylib_cs.Color bars)
    {
        Raylib_cs.Raylib.EndTextureMode();
        Raylib_cs.Raylib.ClearBackground(bars);
        var image = m_image.Target.Texture;
        var source = new Rectangle(0f, 0f, image.Width, -image.Height);
        var target = new Rectangle(area.X, area.Y, area.Width, area.Height);
        Rlgl.SetBlendFactors(1, 0, 0x8006); // one, zero, add: the frame replaces what is there, its alpha too
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib_cs.Raylib.DrawTexturePro(image, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndBlendMode();
    }

    public void Dispose() => m_image.Dispose();
}
