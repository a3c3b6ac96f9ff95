using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The sky: a vertical gradient over the whole image, drawn after the opaque renderers at the far plane, so that
/// the depth test shades only the pixels they leave uncovered (a software rasteriser pays for every pixel). With s the height on the screen
/// (0 at the bottom, 1 at the top), or with "View Space" 1 the height of the view ray (0.5 + 0.5 × its world up
/// component, so the horizon stays put as the camera tilts), the colour is
/// mix("_BottomColor", "_TopColor", clamp((s − 0.5 − "_Offset") ÷ "Width" + 0.5, 0, 1)): with offset 0 and
/// width 1 a plain bottom-to-top blend; the offset moves the middle of the blend up, the width stretches it.
/// </summary>
internal sealed class SkyPass : ShaderProgram
{
    private const string FragmentCode = """
        #version 330
        uniform vec4 topColor;
        uniform vec4 bottomColor;
        uniform float offset;
        uniform float width;
        uniform int viewSpace;
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 tanHalfFov;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / resolution;
            float s = uv.y;
            if (viewSpace == 1)
            {
                vec2 ndc = uv * 2.0 - 1.0;
                vec3 ray = normalize(cameraForward + ndc.x * tanHalfFov.x * cameraRight + ndc.y * tanHalfFov.y * cameraUp);
                s = ray.y * 0.5 + 0.5;
            }
            float t = clamp((s - 0.5 - offset) / max(width, 0.0001) + 0.5, 0.0, 1.0);
            vec3 c = mix(bottomColor.rgb, topColor.rgb, t);
            // A little noise hides the bands a smooth gradient shows in 8 bits (a hash without sin(), which a
            // software rasteriser pays dearly for on every pixel).
            c += (fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        }
        """;

    // The rectangle's corners are pixels (y downwards); they go to the far plane whatever the camera.
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 resolution;
        void main()
        {
            vec2 ndc = vec2(vertexPosition.x / resolution.x * 2.0 - 1.0, 1.0 - vertexPosition.y / resolution.y * 2.0);
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    private readonly int m_top, m_bottom, m_offset, m_width, m_viewSpace, m_resolution, m_right, m_up, m_forward, m_tan;

    public SkyPass() : base(VertexCode, FragmentCode)
    {
        m_top = Location("topColor");
        m_bottom = Location("bottomColor");
        m_offset = Location("offset");
        m_width = Location("width");
        m_viewSpace = Location("viewSpace");
        m_resolution = Location("resolution");
        m_right = Location("cameraRight");
        m_up = Location("cameraUp");
        m_forward = Location("cameraForward");
        m_tan = Location("tanHalfFov");
    }

    public void Draw(Material sky, in FrameView view)
    {
        var top = Conversions.ToVector(sky.GetColor(ShaderIds.TopColor));
        var bottom = Conversions.ToVector(sky.GetColor(ShaderIds.BottomColor));
        var offset = sky.GetFloat(ShaderIds.Offset);
        var width = sky.HasProperty(ShaderIds.Width) ? sky.GetFloat(ShaderIds.Width) : 1f;
        var viewSpace = sky.GetInt(ShaderIds.ViewSpace);
        FrameRecorder.Current?.Sky(top, bottom, offset, width, viewSpace == 1, view);
        Set(m_top, top);
        Set(m_bottom, bottom);
        Set(m_offset, offset);
        Set(m_width, width);
        Set(m_viewSpace, viewSpace);
        Set(m_resolution, new Vector2(view.TargetWidth, view.TargetHeight));
        Set(m_right, view.Right);
        Set(m_up, view.Up);
        Set(m_forward, view.Forward);
        Set(m_tan, new Vector2(view.TanHalfFov * view.Aspect, view.TanHalfFov));
        Raylib_cs.Raylib.BeginShaderMode(Shader);
        Raylib_cs.Raylib.DrawRectangle(0, 0, view.TargetWidth, view.TargetHeight, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
    }
}
