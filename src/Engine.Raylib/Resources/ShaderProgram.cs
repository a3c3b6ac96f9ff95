/*
 * Compiles a vertex and fragment source pair into a shader and lets derived passes feed it. A
 * derived constructor hands its sources to the base, then looks up uniforms with Location and
 * keeps the results for the Set overloads at draw time. FogLocations does the same for the
 * uniforms FogCode declares, but is given the shader on each call. ShaderProgram owns the shader
 * until Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Ruvon.Engine.Raylib;

/// <summary>A compiled shader with its uniform locations looked up once; setting a uniform allocates nothing.</summary>
internal abstract unsafe class ShaderProgram : IDisposable
{
    protected ShaderProgram(string vertexCode, string fragmentCode)
    {
        VertexSource = vertexCode;
        FragmentSource = fragmentCode;
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertexCode, fragmentCode);
        // A failed compile is only logged and construction goes on, so a derived constructor still
        // runs its Location calls. GetType names the derived class, which tells the log which
        // shader failed.
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) Logging.Log.Error($"The {GetType().Name} did not compile; its drawings use the default shader.");
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>The sources it was compiled from (a recorded frame carries them, so a plain program draws with the same shaders).</summary>
    public string VertexSource { get; }
    public string FragmentSource { get; }

    /// <summary>
    /// Gives -1 for a name the linked shader lacks, which includes a declared uniform the GLSL
    /// compiler dropped as unused; OpenGL ignores a set to -1.
    /// </summary>
    protected int Location(string uniform) => Raylib_cs.Raylib.GetShaderLocation(Shader, uniform);

    /// <summary>
    /// The value is a by-value parameter on the stack, so its address needs no pinning. The uniform
    /// type must agree with the parameter's type, since raylib gets an untyped pointer.
    /// </summary>
    protected void Set(int location, float value) => Raylib_cs.Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    protected void Set(int location, int value) => Raylib_cs.Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Int);
    protected void Set(int location, Vector2 value) => Raylib_cs.Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec2);
    protected void Set(int location, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    protected void Set(int location, Vector4 value) => Raylib_cs.Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec4);

    public virtual void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);

    /// <summary>The fog part shared by the scene's shaders.</summary>
    public const string FogCode = """
        uniform int fogEnabled;
        uniform vec4 fogTop;
        uniform vec4 fogBottom;
        uniform float fogStart;
        uniform float fogLength;
        uniform float farPlane;
        uniform float targetHeight;
        float fogAmount(float depth, out vec3 color)
        {
            vec4 c = mix(fogBottom, fogTop, clamp(gl_FragCoord.y / targetHeight, 0.0, 1.0));
            color = c.rgb;
            if (fogEnabled == 0) return 0.0;
            float d = depth / farPlane;
            return clamp((d - fogStart) / max(fogLength, 0.0001), 0.0, 1.0) * c.a;
        }
        """;
}

/// <summary>Uniform locations of the fog part of a shader.</summary>
internal readonly struct FogLocations
{
    private readonly int m_enabled, m_top, m_bottom, m_start, m_length, m_far, m_height;

    /// <summary>
    /// Locations belong to one linked program, so Apply must get the same shader as this
    /// constructor.
    /// </summary>
    public FogLocations(Raylib_cs.Shader shader)
    {
        m_enabled = Raylib_cs.Raylib.GetShaderLocation(shader, "fogEnabled");
        m_top = Raylib_cs.Raylib.GetShaderLocation(shader, "fogTop");
        m_bottom = Raylib_cs.Raylib.GetShaderLocation(shader, "fogBottom");
        m_start = Raylib_cs.Raylib.GetShaderLocation(shader, "fogStart");
        m_length = Raylib_cs.Raylib.GetShaderLocation(shader, "fogLength");
        m_far = Raylib_cs.Raylib.GetShaderLocation(shader, "farPlane");
        m_height = Raylib_cs.Raylib.GetShaderLocation(shader, "targetHeight");
    }

    public unsafe void Apply(Raylib_cs.Shader shader, in FogSettings fog, in FrameView view)
    {
        var enabled = fog.Enabled ? 1 : 0;
        var top = fog.Top;
        var bottom = fog.Bottom;
        // Start and length are fractions of the far plane: with start 0.5, length 0.25 and far
        // 200, depth 125 becomes 0.625, and (0.625 - 0.5) / 0.25 gives half the fog colour's
        // alpha.
        var start = fog.Start;
        var length = fog.Length;
        var far = view.Far;
        // Converted because the uniform is a float. The shader divides gl_FragCoord.y, counted
        // from the bottom, by it: 270 of 1080 is a quarter of the way from bottom to top colour.
        var height = (float)view.TargetHeight;
        Raylib_cs.Raylib.SetShaderValue(shader, m_enabled, &enabled, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValue(shader, m_top, &top, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(shader, m_bottom, &bottom, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(shader, m_start, &start, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, m_length, &length, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, m_far, &far, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, m_height, &height, ShaderUniformDataType.Float);
    }
}
