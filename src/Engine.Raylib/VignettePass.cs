using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The vignette: a frame mesh (material shader "Vignette") drawn over the finished scene, before the screen texts.
/// Its vertices' X and Y are screen positions from −1 to 1; those whose first UV component is 1 (the inner ring) move
/// inwards by "_Width" — on the short side of the screen by "_Width", on the long side by "_Width" × "_Ratio" (or
/// ÷ when not "_Vertical"), so the band is equally wide in pixels all round. The colour is "_Tint" (times "_MainTex"
/// across the screen, when set); its alpha, times "_Transparency", fades smoothly from the outer ring to nothing at
/// the inner one. "_BlendSrc" and "_BlendDst" choose the blending (default: alpha blending).
/// </summary>
internal sealed unsafe class VignettePass : ShaderProgram
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform float width;
        uniform float ratio;
        uniform int vertical;
        out float ring;
        out vec2 screenUV;
        void main()
        {
            vec2 p = vertexPosition.xy;
            vec2 inset = vertical == 1 ? vec2(width, width * ratio) : vec2(width / max(ratio, 0.0001), width);
            p -= sign(p) * inset * vertexTexCoord.x;
            ring = vertexTexCoord.x;
            screenUV = p * 0.5 + 0.5;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in float ring;
        in vec2 screenUV;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform float transparency;
        uniform int textured;
        out vec4 finalColor;
        void main()
        {
            vec4 c = tint;
            if (textured == 1) c *= texture(texture0, screenUV);
            float fade = smoothstep(0.0, 1.0, 1.0 - ring);
            finalColor = vec4(c.rgb, c.a * transparency * fade);
        }
        """;

    private static readonly int[] s_glFactors =
        [0, 1, 0x0306, 0x0300, 0x0307, 0x0302, 0x0301, 0x0304, 0x0305, 0x0308, 0x0303];

    private readonly int m_width, m_ratio, m_vertical, m_tint, m_transparency, m_textured;
    private Raylib_cs.Material m_material;

    public VignettePass() : base(VertexCode, FragmentCode)
    {
        m_width = Location("width");
        m_ratio = Location("ratio");
        m_vertical = Location("vertical");
        m_tint = Location("tint");
        m_transparency = Location("transparency");
        m_textured = Location("textured");
        m_material = Raylib_cs.Raylib.LoadMaterialDefault();
        m_material.Shader = Shader;
    }

    public void Draw(Rendering.Material material, Raylib_cs.Mesh mesh, Raylib_cs.Texture2D? texture, int screenWidth, int screenHeight)
    {
        Set(m_width, material.GetFloat(ShaderIds.VignetteWidth));
        var ratio = material.HasProperty(ShaderIds.Ratio) ? material.GetFloat(ShaderIds.Ratio) : (float)screenWidth / Math.Max(1, screenHeight);
        Set(m_ratio, ratio);
        Set(m_vertical, material.HasProperty(ShaderIds.Vertical) ? material.GetInt(ShaderIds.Vertical) : ratio <= 1f ? 1 : 0);
        Set(m_tint, Conversions.ToVector(material.HasProperty(ShaderIds.Tint) ? material.GetColor(ShaderIds.Tint) : Rendering.Color.black));
        Set(m_transparency, material.HasProperty(ShaderIds.Transparency) ? material.GetFloat(ShaderIds.Transparency) : 1f);
        Set(m_textured, texture is null ? 0 : 1);
        m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? GpuTextures.White;

        var src = material.HasProperty(ShaderIds.BlendSrc) ? material.GetInt(ShaderIds.BlendSrc) : (int)BlendFactor.SrcAlpha;
        var dst = material.HasProperty(ShaderIds.BlendDst) ? material.GetInt(ShaderIds.BlendDst) : (int)BlendFactor.OneMinusSrcAlpha;
        Rlgl.SetBlendFactors(GlFactor(src), GlFactor(dst), 0x8006);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.DrawMesh(mesh, m_material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndBlendMode();
    }

    private static int GlFactor(int factor) => (uint)factor < s_glFactors.Length ? s_glFactors[factor] : s_glFactors[(int)BlendFactor.OneMinusSrcAlpha];
}
