namespace Ruvon.Engine.Raylib;

/// <summary>
/// The shader of geometry built each frame (particles, liquids): texture times vertex colour, fogged; additive
/// drawings fade out in the fog instead of taking its colour.
/// </summary>
internal sealed class EffectShader : ShaderProgram
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragDepth = gl_Position.w;
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform int additive;
        out vec4 finalColor;
        """ + FogCode + """

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            vec3 fogColor;
            float fog = fogAmount(fragDepth, fogColor);
            if (additive == 1) c.rgb *= 1.0 - fog;
            else c.rgb = mix(c.rgb, fogColor, fog);
            finalColor = c;
        }
        """;

    private readonly int m_additive;
    private readonly FogLocations m_fog;

    public EffectShader() : base(VertexCode, FragmentCode)
    {
        m_additive = Location("additive");
        m_fog = new FogLocations(Shader);
    }

    public void SetFrame(in FogSettings fog, in FrameView view) => m_fog.Apply(Shader, fog, view);

    /// <summary>Call with nothing of this shader waiting in the batch: the value applies to all of it.</summary>
    public void SetAdditive(bool additive) => Set(m_additive, additive ? 1 : 0);
}
