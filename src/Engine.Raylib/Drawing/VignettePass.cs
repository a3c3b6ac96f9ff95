using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The vignette: a frame mesh (material shader "Vignette") drawn over the finished scene, before the screen texts.
/// Its vertices' X and Y are screen positions from −1 to 1; those whose first UV component is 1 (the inner ring) move
/// inwards by the inset: "_Width" across the short side of the screen and "_Width" × "_Ratio" (÷ when not
/// "_Vertical") across the long one, so the band is equally wide in pixels all round. The colour is "_Tint" (times
/// "_MainTex" across the screen, when set) with alpha "_Tint".a × "_Transparency" × smoothstep(d), where d is a
/// pixel's distance past the inner ring in units of the inset (0 at the inner ring, 1 at the screen's edge,
/// rounded at the corners). "_BlendSrc" and "_BlendDst" choose the blending (default: alpha blending).
/// </summary>
internal sealed unsafe class VignettePass : ShaderProgram
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform vec2 inset;
        out vec2 screenPosition;
        void main()
        {
            vec2 p = vertexPosition.xy;
            p -= sign(p) * inset * vertexTexCoord.x;
            screenPosition = p;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    // The fade is measured per pixel from the inner rectangle, rounded at the corners, so the frame's four quads
    // show no seams.
    private const string FragmentCode = """
        #version 330
        in vec2 screenPosition;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform float transparency;
        uniform int textured;
        uniform vec2 inset;
        out vec4 finalColor;
        void main()
        {
            vec2 outside = max(abs(screenPosition) - (1.0 - inset), 0.0) / max(inset, vec2(0.0001));
            float fade = smoothstep(0.0, 1.0, min(length(outside), 1.0));
            vec4 c = tint;
            if (textured == 1) c *= texture(texture0, screenPosition * 0.5 + 0.5);
            finalColor = vec4(c.rgb, c.a * transparency * fade);
        }
        """;

    private static readonly int[] s_glFactors =
        [0, 1, 0x0306, 0x0300, 0x0307, 0x0302, 0x0301, 0x0304, 0x0305, 0x0308, 0x0303];

    private readonly int m_inset, m_tint, m_transparency, m_textured;
    private Raylib_cs.Material m_material;

    public VignettePass() : base(VertexCode, FragmentCode)
    {
        m_inset = Location("inset");
        m_tint = Location("tint");
        m_transparency = Location("transparency");
        m_textured = Location("textured");
        m_material = Raylib_cs.Raylib.LoadMaterialDefault();
        m_material.Shader = Shader;
    }

    public void Draw(Rendering.Material material, Raylib_cs.Mesh mesh, Raylib_cs.Texture2D? texture, int screenWidth, int screenHeight)
    {
        var width = Math.Clamp(material.GetFloat(ShaderIds.VignetteWidth), 0f, 1f);
        var ratio = MathF.Max(0.0001f, material.HasProperty(ShaderIds.Ratio) ? material.GetFloat(ShaderIds.Ratio) : (float)screenWidth / Math.Max(1, screenHeight));
        var vertical = material.HasProperty(ShaderIds.Vertical) ? material.GetInt(ShaderIds.Vertical) == 1 : ratio <= 1f;
        var inset = vertical ? new Vector2(width, width * ratio) : new Vector2(width / ratio, width);
        var tint = Conversions.ToVector(material.HasProperty(ShaderIds.Tint) ? material.GetColor(ShaderIds.Tint) : Rendering.Color.black);
        var transparency = material.HasProperty(ShaderIds.Transparency) ? material.GetFloat(ShaderIds.Transparency) : 1f;
        Set(m_inset, inset);
        Set(m_tint, tint);
        Set(m_transparency, transparency);
        Set(m_textured, texture is null ? 0 : 1);
        m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? GpuTextures.White;

        var src = material.HasProperty(ShaderIds.BlendSrc) ? material.GetInt(ShaderIds.BlendSrc) : (int)BlendFactor.SrcAlpha;
        var dst = material.HasProperty(ShaderIds.BlendDst) ? material.GetInt(ShaderIds.BlendDst) : (int)BlendFactor.OneMinusSrcAlpha;
        FrameRecorder.Current?.Vignette(mesh, texture ?? default, inset, tint, transparency, GlFactor(src), GlFactor(dst));
        Rlgl.SetBlendFactors(GlFactor(src), GlFactor(dst), 0x8006);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.DrawMesh(mesh, m_material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndBlendMode();
    }

    private static int GlFactor(int factor) => (uint)factor < s_glFactors.Length ? s_glFactors[factor] : s_glFactors[(int)BlendFactor.OneMinusSrcAlpha];
}
