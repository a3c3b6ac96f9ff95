using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Draws a liquid volume: the part of its box below the surface, semi-transparent, deeper colour at the bottom,
/// a foam band under the surface and a lighter surface with a foamy rim. The surface height, as a fraction h of the
/// box's height over its floor position (u, w) in 0..1, is
/// clamp(level + T1 · (0.10 sin 2.1τ · (2u − 1) + 0.05 sin(1.6τ + 1.1) · (2w − 1))
///              + T2 · 0.022 (sin(9(2u − 1) + 5.3τ) cos(6(2w − 1) − 3.9τ) + 0.5 sin(17(2u − 1) − 7.7τ)), 0, 1)
/// with τ the game time and T1, T2 the turbulences: T1 tilts it back and forth, T2 ripples it.
/// </summary>
internal sealed class LiquidDrawer
{
    private const int Columns = 12;
    private const int Rows = 4;

    private readonly float[] m_heights = new float[(Columns + 1) * (Rows + 1)];
    private Matrix4x4 m_toWorld;
    private Vector3 m_min, m_size;

    public void Draw(LiquidVolume liquid, float time, in FrameView view, EffectShader shader)
    {
        var level = liquid.level;
        if (level <= 0.0005f) return;
        var box = liquid.mesh.bounds;
        m_min = box.min;
        m_size = box.size;
        m_toWorld = liquid.transform.localToWorldMatrix;
        float t1 = liquid.turbulence1, t2 = liquid.turbulence2;
        for (var iz = 0; iz <= Rows; iz++)
        for (var ix = 0; ix <= Columns; ix++)
            m_heights[iz * (Columns + 1) + ix] = Surface((float)ix / Columns, (float)iz / Rows, level, t1, t2, time);

        var worldHeight = MathF.Max(0.01f, Vector3.TransformNormal(new Vector3(0f, m_size.Y, 0f), m_toWorld).Length());
        var foam = (0.045f + 0.05f * t2) / worldHeight;

        var liquidColor = liquid.liquidColor;
        var deep = new Vector4(liquidColor.r * 0.5f, liquidColor.g * 0.48f, liquidColor.b * 0.55f, MathF.Min(1f, liquidColor.a + 0.08f));
        var body = new Vector4(liquidColor.r, liquidColor.g, liquidColor.b, liquidColor.a);
        var foamColor = Conversions.ToVector(liquid.foamColor);
        var top = Vector4.Lerp(body, new Vector4(1f, 1f, 1f, body.W), 0.22f);
        top.W = MathF.Min(1f, body.W + 0.06f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        shader.SetAdditive(false);
        Raylib_cs.Raylib.BeginShaderMode(shader.Shader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        FrameRecorder.Current?.BeginVertices(DrawMode.Triangles, Rlgl.GetTextureIdDefault(), BlendMode.Alpha, effectShader: true);

        // Walls: front (−Z), back (+Z), left (−X), right (+X); only those facing the camera.
        Wall(view, -Vector3.UnitZ, along: true, at: 0, deep, body, foamColor, foam);
        Wall(view, Vector3.UnitZ, along: true, at: Rows, deep, body, foamColor, foam);
        Wall(view, -Vector3.UnitX, along: false, at: 0, deep, body, foamColor, foam);
        Wall(view, Vector3.UnitX, along: false, at: Columns, deep, body, foamColor, foam);
        SurfaceGrid(top, foamColor);

        Rlgl.End();
        FrameRecorder.Current?.EndVertices();
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static float Surface(float u, float w, float level, float t1, float t2, float time)
    {
        var cu = u * 2f - 1f;
        var cw = w * 2f - 1f;
        var tilt = t1 * (0.10f * MathF.Sin(2.1f * time) * cu + 0.05f * MathF.Sin(1.6f * time + 1.1f) * cw);
        var ripple = t2 * 0.022f * (MathF.Sin(cu * 9f + time * 5.3f) * MathF.Cos(cw * 6f - time * 3.9f) + 0.5f * MathF.Sin(cu * 17f - time * 7.7f));
        return Math.Clamp(level + tilt + ripple, 0f, 1f);
    }

    /// <param name="along">True for a wall running along X (front and back), false along Z.</param>
    /// <param name="at">The grid row (along X) or column (along Z) the wall stands on.</param>
    private void Wall(in FrameView view, Vector3 normal, bool along, int at, Vector4 deep, Vector4 body, Vector4 foamColor, float foam)
    {
        var worldNormal = Vector3.Normalize(Vector3.TransformNormal(normal, m_toWorld));
        var centre = Vector3.Transform(Local(0.5f + normal.X * 0.5f, 0.5f, 0.5f + normal.Z * 0.5f), m_toWorld);
        if (Vector3.Dot(worldNormal, centre - view.Position) >= 0f) return;
        var light = SceneLight.Brightness(worldNormal);
        var count = along ? Columns : Rows;
        for (var i = 0; i < count; i++)
        {
            float u0, w0, u1, w1, h0, h1;
            if (along)
            {
                (u0, u1) = ((float)i / Columns, (float)(i + 1) / Columns);
                w0 = w1 = (float)at / Rows;
                h0 = m_heights[at * (Columns + 1) + i];
                h1 = m_heights[at * (Columns + 1) + i + 1];
            }
            else
            {
                (w0, w1) = ((float)i / Rows, (float)(i + 1) / Rows);
                u0 = u1 = (float)at / Columns;
                h0 = m_heights[i * (Columns + 1) + at];
                h1 = m_heights[(i + 1) * (Columns + 1) + at];
            }
            var f0 = MathF.Max(0f, h0 - foam);
            var f1 = MathF.Max(0f, h1 - foam);
            var b0 = Vector4.Lerp(deep, body, f0 / MathF.Max(h0, 0.0001f));
            var b1 = Vector4.Lerp(deep, body, f1 / MathF.Max(h1, 0.0001f));
            Quad(Local(u0, 0f, w0), deep, Local(u1, 0f, w1), deep, Local(u1, f1, w1), b1, Local(u0, f0, w0), b0, light);
            Quad(Local(u0, f0, w0), foamColor, Local(u1, f1, w1), foamColor, Local(u1, h1, w1), foamColor, Local(u0, h0, w0), foamColor, light);
        }
    }

    private void SurfaceGrid(Vector4 top, Vector4 foamColor)
    {
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m_toWorld));
        var light = Vector3.Min(SceneLight.Brightness(up), new Vector3(1.05f));
        for (var iz = 0; iz < Rows; iz++)
        for (var ix = 0; ix < Columns; ix++)
        {
            var a = SurfacePoint(ix, iz, top, foamColor, light, out var ca);
            var b = SurfacePoint(ix + 1, iz, top, foamColor, light, out var cb);
            var c = SurfacePoint(ix + 1, iz + 1, top, foamColor, light, out var cc);
            var d = SurfacePoint(ix, iz + 1, top, foamColor, light, out var cd);
            Triangles(a, ca, b, cb, c, cc, d, cd);
        }
    }

    private Vector3 SurfacePoint(int ix, int iz, Vector4 top, Vector4 foamColor, Vector3 light, out Vector4 color)
    {
        var h = m_heights[iz * (Columns + 1) + ix];
        // The surface facing the light is brighter: light comes from the right, so a surface falling to the right catches it.
        var left = m_heights[iz * (Columns + 1) + Math.Max(0, ix - 1)];
        var right = m_heights[iz * (Columns + 1) + Math.Min(Columns, ix + 1)];
        var slope = Math.Clamp((left - right) * 4f, -0.25f, 0.25f);
        var rim = ix == 0 || ix == Columns || iz == 0 || iz == Rows ? 0.6f : 0f;
        color = Vector4.Lerp(top, foamColor, rim);
        var shade = light * (1f + slope);
        color = new Vector4(color.X * shade.X, color.Y * shade.Y, color.Z * shade.Z, color.W);
        return Vector3.Transform(Local((float)ix / Columns, h, (float)iz / Rows), m_toWorld);
    }

    private Vector3 Local(float u, float h, float w) => m_min + new Vector3(u * m_size.X, h * m_size.Y, w * m_size.Z);

    private void Quad(Vector3 a, Vector4 ca, Vector3 b, Vector4 cb, Vector3 c, Vector4 cc, Vector3 d, Vector4 cd, Vector3 light)
    {
        a = Vector3.Transform(a, m_toWorld);
        b = Vector3.Transform(b, m_toWorld);
        c = Vector3.Transform(c, m_toWorld);
        d = Vector3.Transform(d, m_toWorld);
        ca = Lit(ca, light);
        cb = Lit(cb, light);
        cc = Lit(cc, light);
        cd = Lit(cd, light);
        Triangles(a, ca, b, cb, c, cc, d, cd);
    }

    /// <summary>The quad a b c d (in world space, coloured) as the two triangles a b c and a c d.</summary>
    private static void Triangles(Vector3 a, Vector4 ca, Vector3 b, Vector4 cb, Vector3 c, Vector4 cc, Vector3 d, Vector4 cd)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(a, ca);
        Vertex(c, cc);
        Vertex(d, cd);
    }

    private static Vector4 Lit(Vector4 c, Vector3 light) => new(c.X * light.X, c.Y * light.Y, c.Z * light.Z, c.W);

    private static void Vertex(Vector3 world, Vector4 color)
    {
        var p = Conversions.ToDrawing(world);
        var c = new Raylib_cs.Color(Conversions.ToByte(color.X), Conversions.ToByte(color.Y), Conversions.ToByte(color.Z), Conversions.ToByte(color.W));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        FrameRecorder.Current?.Vertex(p, new Vector2(0.5f), c);
    }
}
