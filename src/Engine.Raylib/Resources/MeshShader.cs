using System.Numerics;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The shader meshes are drawn with: the material colour times "_MainTex" (tiled by its scale and offset) times the
/// vertex colours; lit by <see cref="SceneLight"/> with a soft highlight unless unlit; then fogged. Vertices sway
/// by their fourth UV channel (uploaded as the tangent attribute): x is how far a vertex swings (in the mesh's own
/// units; 0 keeps it still, as for every mesh without the channel), z its phase, to which the renderer's own
/// offset is added. A joined batch (<see cref="StaticBatches"/>) carries each vertex's swing already turned into
/// the world (tangent: the swing's two horizontal directions) and its whole phase (second texture coordinates).
/// </summary>
internal sealed class MeshShader : ShaderProgram
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 textureST;
        uniform float time;
        uniform float swayOffset;
        uniform int joined;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDepth;
        void main()
        {
            vec3 position = vertexPosition;
            float phase = time * 1.7 + (joined == 1 ? vertexTexCoord2.x : (vertexTangent.z + swayOffset) * 0.37 + vertexPosition.y * 0.8);
            float along = sin(phase) + 0.35 * sin(phase * 2.3 + 1.1);
            float across = cos(phase * 1.3);
            if (joined == 1) position.xz += vertexTangent.xy * along + vertexTangent.zw * across;
            else
            {
                position.x += vertexTangent.x * along;
                position.z += vertexTangent.x * 0.4 * across;
            }
            fragPosition = vec3(matModel * vec4(position, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord * textureST.xy + textureST.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(position, 1.0);
            fragDepth = gl_Position.w;
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform int blended;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float wrap;
        uniform vec3 specDirection;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        """ + FogCode + """

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = albedo.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float diffuse = max((dot(n, -lightDirection) + wrap) / (1.0 + wrap), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                vec3 toEye = normalize(viewPosition - fragPosition);
                // The 32nd power by five squarings: far cheaper than pow() on a software rasteriser.
                float h = max(dot(n, normalize(specDirection + toEye)), 0.0);
                h *= h; h *= h; h *= h; h *= h; h *= h;
                float highlight = h * 0.22;
                rgb = rgb * (ambient + lightColor * diffuse) + vec3(highlight) * lightColor;
            }
            vec3 fogColor;
            float fog = fogAmount(fragDepth, fogColor);
            rgb = mix(rgb, fogColor, fog);
            finalColor = vec4(rgb, blended == 1 ? albedo.a : 1.0);
        }
        """;

    private readonly int m_textureST, m_lit, m_blended, m_specDirection, m_viewPosition, m_time, m_swayOffset, m_joined;
    private readonly FogLocations m_fog;
    // What the material uniforms hold now, so that draws in a row with the same ones set nothing.
    private int m_litNow = -1, m_blendedNow = -1, m_joinedNow = -1;
    private float m_swayOffsetNow = float.NaN;
    private Vector4 m_textureSTNow = new(float.NaN);

    public MeshShader() : base(VertexCode, FragmentCode)
    {
        m_textureST = Location("textureST");
        m_lit = Location("lit");
        m_blended = Location("blended");
        m_specDirection = Location("specDirection");
        m_viewPosition = Location("viewPosition");
        m_time = Location("time");
        m_swayOffset = Location("swayOffset");
        m_joined = Location("joined");
        m_fog = new FogLocations(Shader);
        Set(Location("lightDirection"), SceneLight.DrawDirection);
        Set(Location("lightColor"), SceneLight.Color);
        Set(Location("skyAmbient"), SceneLight.SkyAmbient);
        Set(Location("groundAmbient"), SceneLight.GroundAmbient);
        Set(Location("wrap"), SceneLight.Wrap);
    }

    /// <param name="specDirection">Towards the highlight's light, in drawing space.</param>
    /// <param name="time">Game time, for the sway.</param>
    public void SetFrame(in FogSettings fog, in FrameView view, Vector3 specDirection, float time)
    {
        Set(m_time, time);
        m_fog.Apply(Shader, fog, view);
        m_litNow = m_blendedNow = m_joinedNow = -1;
        m_swayOffsetNow = float.NaN;
        m_textureSTNow = new Vector4(float.NaN);
        Set(m_specDirection, specDirection);
        Set(m_viewPosition, view.DrawPosition);
    }

    public void SetMaterial(bool lit, bool blended, Vector4 textureST)
    {
        if (m_litNow != (lit ? 1 : 0)) Set(m_lit, m_litNow = lit ? 1 : 0);
        if (m_blendedNow != (blended ? 1 : 0)) Set(m_blended, m_blendedNow = blended ? 1 : 0);
        if (m_textureSTNow != textureST) Set(m_textureST, m_textureSTNow = textureST);
    }

    /// <param name="joined">A joined batch, whose vertices carry their sway in the world.</param>
    /// <param name="offset">The renderer's own phase offset (a lone renderer's).</param>
    public void SetSway(bool joined, float offset)
    {
        if (m_joinedNow != (joined ? 1 : 0)) Set(m_joined, m_joinedNow = joined ? 1 : 0);
        if (!joined && m_swayOffsetNow != offset) Set(m_swayOffset, m_swayOffsetNow = offset);
    }
}
