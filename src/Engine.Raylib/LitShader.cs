/*
 * Shades a flat colour by which way its surface faces. The constructor compiles the two sources,
 * looks up the three light uniforms and fills them once; they stay set on the program until
 * SetLight runs again. Loading needs the window's graphics context, so create this after the
 * window opens.
 */
using System.Numerics;
using Raylib_cs;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The shader solid shapes are drawn with: one directional light and a sky/ground ambient, so shapes of one colour
/// still show their form.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The w of 0 keeps translation out of the normal. raylib finds the matrices and vertex
    /// attributes by these names, so a renamed one is no longer fed.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points the way the light travels, hence the minus in the dot product. Ambient
    /// follows the normal's height: n.y of 1 gives pure sky, 0 an even mix, -1 pure ground.
    /// </summary>
    private const string FragmentCode = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + vec3(0.62) * diffuse);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly int m_lightLocation;
    private readonly int m_skyLocation;
    private readonly int m_groundLocation;

    public LitShader()
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        m_lightLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDirection");
        m_skyLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "skyAmbient");
        m_groundLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "groundAmbient");
        // Normalized here because neither SetLight nor the shader does it; a direction of length 2
        // would double the diffuse term.
        SetLight(Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.4f)), new Vector3(0.55f, 0.58f, 0.62f), new Vector3(0.32f, 0.3f, 0.3f));
    }

    public Shader Shader { get; }

    /// <summary>Sets the light in the drawing's (right-handed) space.</summary>
    public void SetLight(Vector3 direction, Vector3 sky, Vector3 ground)
    {
        Raylib_cs.Raylib.SetShaderValue(Shader, m_lightLocation, &direction, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, m_skyLocation, &sky, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, m_groundLocation, &ground, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
