/*
 * Builds one round, soft-edged texture at construction and reuses it for each particle effect
 * until Dispose unloads it. Draw turns an effect's particles into camera-facing quads inside a
 * single shader and blend setup, passing each quad's vertices through Corner. Corner also mirrors
 * them to the frame recorder when one is active, so the recording matches what is drawn.
 */
using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>Draws particle effects as soft discs facing the camera, alpha-blended or additive.</summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    private const int DiscSize = 64;

    private readonly Raylib_cs.Texture2D m_disc;

    public ParticleDrawer()
    {
        var pixels = new byte[DiscSize * DiscSize * 4];
        for (var y = 0; y < DiscSize; y++)
        for (var x = 0; x < DiscSize; x++)
        {
            // Samples at texel centres, mapped to -1..1 across the disc, so the pattern is
            // symmetric.
            var dx = (x + 0.5f) / DiscSize * 2f - 1f;
            var dy = (y + 0.5f) / DiscSize * 2f - 1f;
            var falloff = MathF.Max(0f, 1f - (dx * dx + dy * dy));
            var i = (y * DiscSize + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            // With r the distance from the centre this equals 1 - r⁴ inside the disc: r² = 0.5
            // gives falloff 0.5 and alpha 0.75. Texels beyond the rim were clamped to 0.
            pixels[i + 3] = Conversions.ToByte(falloff * (2f - falloff));
        }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = DiscSize, Height = DiscSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The image only borrows the pinned array, so the upload has to happen inside the
            // fixed block.
            m_disc = Mipmaps.Upload(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(m_disc, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(m_disc, TextureWrap.Clamp);
    }

    public void Draw(ParticleEffect effect, in FrameView view, EffectShader shader)
    {
        var particles = effect.Particles;
        if (particles.Length == 0) return;
        var local = effect.simulationSpace == ParticleSimulationSpace.Local;
        var toWorld = effect.transform.localToWorldMatrix;

        // Sends geometry already queued before the shader's blend setting changes.
        Rlgl.DrawRenderBatchActive();
        shader.SetAdditive(effect.additive);
        Raylib_cs.Raylib.BeginShaderMode(shader.Shader);
        Raylib_cs.Raylib.BeginBlendMode(effect.additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(m_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        FrameRecorder.Current?.BeginVertices(DrawMode.Quads, m_disc.Id, effect.additive ? BlendMode.Additive : BlendMode.Alpha, effectShader: true);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var t = p.NormalizedAge;
            // Half the quad's side: sizes 0.2 to 0 at age 0.5 with factor 1 give 0.05. The
            // effect's transform moves local particles but does not scale this.
            var half = MathUtil.Lerp(effect.startSize, effect.endSize, t) * p.SizeFactor * 0.5f;
            if (half <= 0f) continue;
            var color = Rendering.Color.Lerp(effect.startColor, effect.endColor, t);
            var centre = Conversions.ToDrawing(local ? Vector3.Transform(p.Position, toWorld) : p.Position);
            var right = view.DrawRight * half;
            var up = view.DrawUp * half;
            // Makes room for a whole quad before its first vertex, so a full batch is not flushed
            // midway through one.
            Rlgl.CheckRenderBatchLimit(4);
            var c = new Raylib_cs.Color(Conversions.ToByte(color.r), Conversions.ToByte(color.g), Conversions.ToByte(color.b), Conversions.ToByte(color.a));
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Counter-clockwise as the camera sees it; the reverse order would be culled.
            Corner(centre - right - up, 0f, 0f, c);
            Corner(centre + right - up, 1f, 0f, c);
            Corner(centre + right + up, 1f, 1f, c);
            Corner(centre - right + up, 0f, 1f, c);
        }
        Rlgl.End();
        FrameRecorder.Current?.EndVertices();
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    private static void Corner(Vector3 p, float u, float v, Raylib_cs.Color color)
    {
        // Must precede the vertex, which takes the current texture coordinate.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        FrameRecorder.Current?.Vertex(p, new Vector2(u, v), color);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadTexture(m_disc);
}
