using System.Numerics;
using Raylib_cs;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Colour grading: while the "LUT" keyword is on, the scene is drawn into an image of twice the screen's size, then
/// shrunk onto the screen (four samples per pixel, which also smooths edges) through "_ColorGrade_LUT". The LUT is a
/// strip of N×N squares (N = "_LutColors", default 32), N² pixels wide and N high: pixel (r + N·b, g) holds the grade
/// of colour (r, g, b) in steps of 1 ÷ (N − 1), rows counted from the bottom. Between two blue squares the grade is
/// blended; the result is mix(scene, graded, "_LutIntensity").
/// </summary>
internal sealed class ColorGradePass : ShaderProgram
{
    public const int SuperSample = 2;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D lut;
        uniform float colors;
        uniform float intensity;
        out vec4 finalColor;
        vec3 grade(vec3 c)
        {
            float n = colors;
            float blue = c.b * (n - 1.0);
            float b0 = floor(blue);
            float b1 = min(b0 + 1.0, n - 1.0);
            float x = c.r * (n - 1.0) + 0.5;
            float y = (c.g * (n - 1.0) + 0.5) / n;
            vec3 g0 = texture(lut, vec2((b0 * n + x) / (n * n), y)).rgb;
            vec3 g1 = texture(lut, vec2((b1 * n + x) / (n * n), y)).rgb;
            return mix(g0, g1, blue - b0);
        }
        void main()
        {
            vec3 scene = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(mix(scene, grade(clamp(scene, 0.0, 1.0)), intensity), 1.0);
        }
        """;

    private readonly int m_lut, m_colors, m_intensity;
    private readonly SizedTarget m_image = new(TextureFilter.Bilinear);

    public ColorGradePass() : base(VertexCode, FragmentCode)
    {
        m_lut = Location("lut");
        m_colors = Location("colors");
        m_intensity = Location("intensity");
    }

    /// <summary>Starts drawing into the large image; returns its size.</summary>
    public (int Width, int Height) Begin(int screenWidth, int screenHeight)
    {
        var w = Math.Max(1, screenWidth) * SuperSample;
        var h = Math.Max(1, screenHeight) * SuperSample;
        m_image.Begin(w, h);
        return (w, h);
    }

    /// <summary>Ends the scene and draws it graded onto the screen, or into <paramref name="frame"/> when the frame is drawn apart.</summary>
    public void End(Raylib_cs.Texture2D lut, int lutColors, float intensity, int screenWidth, int screenHeight, RenderTexture2D? frame = null)
    {
        Raylib_cs.Raylib.EndTextureMode();
        if (frame is { } into) Raylib_cs.Raylib.BeginTextureMode(into);
        Set(m_colors, (float)Math.Max(2, lutColors));
        Set(m_intensity, Math.Clamp(intensity, 0f, 1f));
        var image = m_image.Target.Texture;
        var source = new Rectangle(0f, 0f, image.Width, -image.Height);
        var target = new Rectangle(0f, 0f, screenWidth, screenHeight);
        // Blend mode and shader first: changing either flushes the batch, which forgets the LUT's binding.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // one, zero, add: the image replaces what is there
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib_cs.Raylib.BeginShaderMode(Shader);
        Raylib_cs.Raylib.SetShaderValueTexture(Shader, m_lut, lut);
        Raylib_cs.Raylib.DrawTexturePro(image, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndBlendMode();
        FrameRecorder.Current?.EndGrade(lut, lutColors, intensity);
    }

    public override void Dispose()
    {
        m_image.Dispose();
        base.Dispose();
    }
}
