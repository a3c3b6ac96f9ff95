/*
 * Replays a recorded list of drawing operations through raylib and its lower layer rlgl. The
 * constructor turns the frame's meshes, textures, fonts and shader sources into GPU resources held
 * under their recorded keys, and looks up the uniform locations, so a graphics context must exist
 * by then. Draw then walks the operations in order. Raylib's state (camera, blend mode, culling,
 * render target, uniforms) carries over from one operation to the next, so order matters and a
 * begin needs its matching end. The lit choice is fixed at construction; it decides both the
 * shader sources and which uniforms Draw sets.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ruvon.Engine.Raylib;

namespace PumpRunner.Peer;

/// <summary>
/// Draws a recorded frame the plain way: every mesh and texture uploaded once, one <c>DrawMesh</c> per recorded
/// draw, the library's own text and rectangle drawing, and the same shaders as the game's frame (meshes, effects,
/// sky, grading, vignette). Lit, those are the game's own shaders as the frame carries them (their uniforms set here
/// from the recorded values: light, fog, material); unlit, plain ones of this program (materials as a colour times a
/// texture, no light or fog).
/// </summary>
internal sealed unsafe class FramePlayer
{
    /// <summary>
    /// Raylib binds attributes and fills mvp by these exact names, so renaming one cuts it off from
    /// the mesh data. The textureST uniform scales by xy and then shifts by zw: with (2, 2, 0.5,
    /// 0), the coordinate (0.25, 0.5) becomes (1, 1).
    /// </summary>
    private const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 textureST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * textureST.xy + textureST.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// DrawMesh fills texture0 and colDiffuse from the material's albedo map, which Draw rewrites
    /// before each mesh.
    /// </summary>
    private const string MeshFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor; }
        """;

    /// <summary>
    /// Shared by the effect and grading shaders. Both draw through rlgl's batch, which supplies mvp
    /// and the vertex colour itself.
    /// </summary>
    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Tint comes only from the vertex colour, since DrawVertices gives each vertex its own.
    /// </summary>
    private const string EffectFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    // As the game's: the rectangle goes to the far plane, so that inside the scene only uncovered pixels are shaded.
    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 resolution;
        void main()
        {
            vec2 ndc = vec2(vertexPosition.x / resolution.x * 2.0 - 1.0, 1.0 - vertexPosition.y / resolution.y * 2.0);
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// gl_FragCoord.y counts from the bottom, so t grows upwards. With height 1000, offset 0 and
    /// width 0.5, row 250 gives t = 0 (bottom colour), row 500 gives 0.5 and row 750 gives 1 (top
    /// colour). The lower bound on width avoids dividing by zero and turns a zero width into a hard
    /// edge.
    /// </summary>
    private const string SkyFragment = """
        #version 330
        uniform vec4 topColor;
        uniform vec4 bottomColor;
        uniform float offset;
        uniform float width;
        uniform float height;
        out vec4 finalColor;
        void main()
        {
            float t = clamp((gl_FragCoord.y / height - 0.5 - offset) / max(width, 0.0001) + 0.5, 0.0, 1.0);
            finalColor = vec4(mix(bottomColor.rgb, topColor.rgb, t), 1.0);
        }
        """;

    /// <summary>
    /// The lookup texture is a row of n tiles, each n by n: blue picks the tile, red runs across it
    /// and green down it. With n = 16 and colour (1, 0, 0.5), b = floor(0.5 * 15 + 0.5) = 8, so x =
    /// (8 * 16 + 15 + 0.5) / 256 and y = 0.5 / 16. The half texel keeps samples on texel centres at
    /// the tile's borders, so bilinear filtering does not bleed in the neighbouring tile. Blue is
    /// rounded to the nearest tile, not blended between two.
    /// </summary>
    private const string GradeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D lut;
        uniform float colors;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float n = colors;
            float b = floor(clamp(c.b, 0.0, 1.0) * (n - 1.0) + 0.5);
            vec2 at = vec2((b * n + clamp(c.r, 0.0, 1.0) * (n - 1.0) + 0.5) / (n * n), (clamp(c.g, 0.0, 1.0) * (n - 1.0) + 0.5) / n);
            finalColor = vec4(mix(c, texture(lut, at).rgb, intensity), 1.0);
        }
        """;

    /// <summary>
    /// Positions are already in clip space, so no matrix is applied. Vertices with u = 1 move
    /// towards the centre by the inset and get edge 0; those with u = 0 stay put and get edge 1.
    /// For example (1, 1) with u = 1 and inset (0.3, 0.2) lands on (0.7, 0.8).
    /// </summary>
    private const string VignetteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform vec2 inset;
        out float edge;
        void main()
        {
            vec2 p = vertexPosition.xy - sign(vertexPosition.xy) * inset * vertexTexCoord.x;
            edge = 1.0 - vertexTexCoord.x;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The alpha fades smoothly from the outer vertices to the inner ones: with tint alpha 0.8 and
    /// transparency 0.5, edge 1 gives 0.4, edge 0.5 gives 0.2 and edge 0 gives nothing.
    /// </summary>
    private const string VignetteFragment = """
        #version 330
        in float edge;
        uniform vec4 tint;
        uniform float transparency;
        out vec4 finalColor;
        void main() { finalColor = vec4(tint.rgb, tint.a * transparency * smoothstep(0.0, 1.0, edge)); }
        """;

    private readonly RecordedFrame m_frame;
    private readonly bool m_lit;
    /// <summary>
    /// Keyed by the ids in the recording, which are unrelated to the ids the graphics driver hands
    /// out here.
    /// </summary>
    private readonly Dictionary<uint, Mesh> m_meshes = [];
    private readonly Dictionary<uint, Texture2D> m_textures = [];
    /// <summary>
    /// The key is the font's path, its size and whether it is a UI font; the last part selects the
    /// filtering in LoadFont, so one file at one size may be loaded twice.
    /// </summary>
    private readonly Dictionary<(string, int, bool), Font> m_fonts = [];
    private readonly Shader m_meshShader, m_effectShader, m_skyShader, m_gradeShader, m_vignetteShader;
    /// <summary>
    /// Locations are looked up once, as asking for them by name on each draw would add cost to the
    /// frame being measured out.
    /// </summary>
    private readonly int m_textureST, m_skyTop, m_skyBottom, m_skyOffset, m_skyWidth, m_skyHeight, m_skyResolution;
    private readonly int m_lut, m_colors, m_intensity, m_inset, m_tint, m_transparency;
    // Only the game's shaders have these (the lookups give -1 in the plain ones).
    private readonly int m_meshLit, m_blended, m_swayOffset, m_time, m_lightDirection, m_lightColor, m_skyAmbient, m_groundAmbient, m_wrap;
    private readonly int m_specDirection, m_viewPosition, m_additive, m_skyViewSpace, m_skyRight, m_skyUp, m_skyForward, m_skyTan, m_textured;
    private readonly Fog m_meshFog, m_effectFog;
    /// <summary>
    /// Maps inside a material points to native memory, so changing an albedo entry is seen by the
    /// next DrawMesh. Each material has its own maps, so vignette and mesh textures do not
    /// overwrite one another.
    /// </summary>
    private Material m_meshMaterial, m_vignetteMaterial;
    /// <summary>
    /// Has Id 0 until the first BeginGrade creates it; from then on it is reused with the size it
    /// was given.
    /// </summary>
    private RenderTexture2D m_gradeTarget;

    /// <param name="lit">Draw with the game's shaders the frame carries (it must carry all five), not this program's plain ones.</param>
    public FramePlayer(RecordedFrame frame, bool lit)
    {
        // Both fields must be set before the Load calls below, which read them to choose the
        // shader sources.
        m_frame = frame;
        m_lit = lit;
        foreach (var (id, data) in frame.Meshes) m_meshes[id] = Upload(data);
        foreach (var (id, data) in frame.Textures) m_textures[id] = Upload(data);
        foreach (var (key, codepoints) in frame.Fonts) m_fonts[key] = LoadFont(key, codepoints);

        m_meshShader = Load(DrawListFormat.MeshShader, MeshVertex, MeshFragment);
        m_effectShader = Load(DrawListFormat.EffectShader, PlainVertex, EffectFragment);
        m_skyShader = Load(DrawListFormat.SkyShader, SkyVertex, SkyFragment);
        m_gradeShader = Load(DrawListFormat.GradeShader, PlainVertex, GradeFragment);
        m_vignetteShader = Load(DrawListFormat.VignetteShader, VignetteVertex, VignetteFragment);
        // A name the shader lacks gives -1, and raylib skips setting a value at that location.
        m_meshLit = Raylib.GetShaderLocation(m_meshShader, "lit");
        m_blended = Raylib.GetShaderLocation(m_meshShader, "blended");
        m_swayOffset = Raylib.GetShaderLocation(m_meshShader, "swayOffset");
        m_time = Raylib.GetShaderLocation(m_meshShader, "time");
        m_lightDirection = Raylib.GetShaderLocation(m_meshShader, "lightDirection");
        m_lightColor = Raylib.GetShaderLocation(m_meshShader, "lightColor");
        m_skyAmbient = Raylib.GetShaderLocation(m_meshShader, "skyAmbient");
        m_groundAmbient = Raylib.GetShaderLocation(m_meshShader, "groundAmbient");
        m_wrap = Raylib.GetShaderLocation(m_meshShader, "wrap");
        m_specDirection = Raylib.GetShaderLocation(m_meshShader, "specDirection");
        m_viewPosition = Raylib.GetShaderLocation(m_meshShader, "viewPosition");
        m_meshFog = new Fog(m_meshShader);
        m_effectFog = new Fog(m_effectShader);
        m_additive = Raylib.GetShaderLocation(m_effectShader, "additive");
        m_skyViewSpace = Raylib.GetShaderLocation(m_skyShader, "viewSpace");
        m_skyRight = Raylib.GetShaderLocation(m_skyShader, "cameraRight");
        m_skyUp = Raylib.GetShaderLocation(m_skyShader, "cameraUp");
        m_skyForward = Raylib.GetShaderLocation(m_skyShader, "cameraForward");
        m_skyTan = Raylib.GetShaderLocation(m_skyShader, "tanHalfFov");
        m_textured = Raylib.GetShaderLocation(m_vignetteShader, "textured");
        m_textureST = Raylib.GetShaderLocation(m_meshShader, "textureST");
        m_skyTop = Raylib.GetShaderLocation(m_skyShader, "topColor");
        m_skyBottom = Raylib.GetShaderLocation(m_skyShader, "bottomColor");
        m_skyOffset = Raylib.GetShaderLocation(m_skyShader, "offset");
        m_skyWidth = Raylib.GetShaderLocation(m_skyShader, "width");
        m_skyHeight = Raylib.GetShaderLocation(m_skyShader, "height");
        m_skyResolution = Raylib.GetShaderLocation(m_skyShader, "resolution");
        m_lut = Raylib.GetShaderLocation(m_gradeShader, "lut");
        m_colors = Raylib.GetShaderLocation(m_gradeShader, "colors");
        m_intensity = Raylib.GetShaderLocation(m_gradeShader, "intensity");
        m_inset = Raylib.GetShaderLocation(m_vignetteShader, "inset");
        m_tint = Raylib.GetShaderLocation(m_vignetteShader, "tint");
        m_transparency = Raylib.GetShaderLocation(m_vignetteShader, "transparency");
        m_meshMaterial = Raylib.LoadMaterialDefault();
        m_meshMaterial.Shader = m_meshShader;
        m_vignetteMaterial = Raylib.LoadMaterialDefault();
        m_vignetteMaterial.Shader = m_vignetteShader;
    }

    /// <summary>Draws the frame's operations; the caller begins and ends the drawing.</summary>
    public void Draw()
    {
        // The recorded size in pixels, which EndGrade stretches the graded picture over.
        var target = new Vector2(m_frame.Width, m_frame.Height);
        foreach (var op in m_frame.Operations)
        {
            // A kind with no case here is passed over without an error.
            switch (op.Kind)
            {
                case DrawListFormat.Clear:
                    Raylib.ClearBackground(op.Color);
                    break;
                case DrawListFormat.Sky:
                    var resolution = op.Sky.Resolution;
                    // Uniforms are written to the shader program at once, while the rectangle
                    // waits in the batch until EndShaderMode flushes it, so the values must be in
                    // place before that.
                    SetValue(m_skyShader, m_skyTop, op.A);
                    SetValue(m_skyShader, m_skyBottom, op.B);
                    SetValue(m_skyShader, m_skyOffset, op.F1);
                    SetValue(m_skyShader, m_skyWidth, op.F2);
                    SetValue(m_skyShader, m_skyHeight, resolution.Y);
                    SetValue(m_skyShader, m_skyResolution, resolution);
                    if (m_lit)
                    {
                        SetValue(m_skyShader, m_skyViewSpace, op.Flag ? 1 : 0);
                        SetValue(m_skyShader, m_skyRight, op.Sky.Right);
                        SetValue(m_skyShader, m_skyUp, op.Sky.Up);
                        SetValue(m_skyShader, m_skyForward, op.Sky.Forward);
                        SetValue(m_skyShader, m_skyTan, op.Sky.TanHalfFov);
                    }
                    Raylib.BeginShaderMode(m_skyShader);
                    // The vertex shader divides by this same resolution, so the corners (0, 0) and
                    // (X, Y) become (-1, 1) and (1, -1) and the rectangle fills the viewport
                    // whatever its size.
                    Raylib.DrawRectangle(0, 0, (int)resolution.X, (int)resolution.Y, Color.White);
                    Raylib.EndShaderMode();
                    break;
                case DrawListFormat.SceneUniforms:
                    if (m_lit) SetScene(op.Scene!);
                    break;
                case DrawListFormat.BeginScene:
                    // Must come before BeginMode3D, which builds the projection from the clip
                    // planes current at that moment.
                    Rlgl.SetClipPlanes(op.F2, op.F3);
                    Raylib.BeginMode3D(new Camera3D { Position = op.Position, Target = op.Target, Up = op.Up, FovY = op.F1, Projection = CameraProjection.Perspective });
                    break;
                case DrawListFormat.EndScene:
                    Raylib.EndMode3D();
                    break;
                case DrawListFormat.State:
                    // Shapes drawn earlier may still be waiting in the batch. They are flushed
                    // first, or they would be drawn under the new state instead of the one they
                    // were recorded with.
                    Rlgl.DrawRenderBatchActive();
                    switch (op.State)
                    {
                        case DrawListFormat.DepthMask: if (op.Flag) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                        case DrawListFormat.Culling: if (op.Flag) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); break;
                        // Any state other than depth mask and culling is taken as the depth test.
                        default: if (op.Flag) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest(); break;
                    }
                    break;
                case DrawListFormat.Mesh:
                    // DrawMesh draws at once and bypasses the batch, so these uniforms and the
                    // material need only hold until the call below.
                    SetValue(m_meshShader, m_textureST, op.A);
                    if (m_lit)
                    {
                        SetValue(m_meshShader, m_meshLit, op.Lit ? 1 : 0);
                        SetValue(m_meshShader, m_blended, op.Flag ? 1 : 0);
                        SetValue(m_meshShader, m_swayOffset, op.SwayOffset);
                    }
                    m_meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = Texture(op.Texture);
                    m_meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = op.Color;
                    // Unlike a texture, a mesh has no fallback: an id missing from the recording
                    // throws KeyNotFoundException.
                    Raylib.DrawMesh(m_meshes[op.Mesh], m_meshMaterial, op.Matrix);
                    break;
                case DrawListFormat.Vignette:
                    SetValue(m_vignetteShader, m_inset, new Vector2(op.B.X, op.B.Y));
                    SetValue(m_vignetteShader, m_tint, op.A);
                    SetValue(m_vignetteShader, m_transparency, op.F1);
                    if (m_lit) SetValue(m_vignetteShader, m_textured, op.Texture == 0 ? 0 : 1);
                    m_vignetteMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = Texture(op.Texture);
                    // The factors are only stored here; BeginBlendMode with Custom applies them,
                    // so the order of the two calls matters.
                    Rlgl.SetBlendFactors(op.I1, op.I2, 0x8006);
                    Raylib.BeginBlendMode(BlendMode.Custom);
                    // Draws the mesh whichever way its triangles wind. Culling is left on
                    // afterwards.
                    Rlgl.DisableBackfaceCulling();
                    Raylib.DrawMesh(m_meshes[op.Mesh], m_vignetteMaterial, Matrix4x4.Identity);
                    Rlgl.EnableBackfaceCulling();
                    Raylib.EndBlendMode();
                    break;
                case DrawListFormat.Vertices:
                    DrawVertices(op);
                    break;
                case DrawListFormat.Text:
                    DrawText(op);
                    break;
                case DrawListFormat.Rectangle:
                    Raylib.DrawRectangleRec(op.Dest, op.Color);
                    break;
                case DrawListFormat.Image:
                    Raylib.DrawTexturePro(Texture(op.Texture), op.Source, op.Dest, Vector2.Zero, 0f, op.Color);
                    break;
                case DrawListFormat.BeginGrade:
                    // Created on first use because the size is known only from the operation.
                    // Loading it once keeps the allocation out of later frames.
                    if (m_gradeTarget.Id == 0)
                    {
                        m_gradeTarget = Raylib.LoadRenderTexture(op.I1, op.I2);
                        Raylib.SetTextureFilter(m_gradeTarget.Texture, TextureFilter.Bilinear);
                    }
                    Raylib.BeginTextureMode(m_gradeTarget);
                    break;
                case DrawListFormat.EndGrade:
                    Raylib.EndTextureMode();
                    // At least 2, because the shader divides by this number and scales by one
                    // less. The cast matters too: an int would select the Int overload of
                    // SetValue, which does not fit a float uniform.
                    SetValue(m_gradeShader, m_colors, (float)Math.Max(2, op.I1));
                    SetValue(m_gradeShader, m_intensity, Math.Clamp(op.F1, 0f, 1f));
                    // Source factor one and destination factor zero: the graded picture replaces
                    // what is on the screen instead of blending with it.
                    Rlgl.SetBlendFactors(1, 0, 0x8006);
                    Raylib.BeginBlendMode(BlendMode.Custom);
                    Raylib.BeginShaderMode(m_gradeShader);
                    // Must follow BeginShaderMode: rlgl remembers extra textures only for the
                    // current batch and forgets them at a flush, which switching shaders can
                    // cause.
                    Raylib.SetShaderValueTexture(m_gradeShader, m_lut, Texture(op.Texture));
                    var size = m_gradeTarget.Texture;
                    // Render textures are stored bottom row first, so the negative source height
                    // turns the picture upright.
                    Raylib.DrawTexturePro(size, new Rectangle(0, 0, size.Width, -size.Height), new Rectangle(0, 0, target.X, target.Y), Vector2.Zero, 0f, Color.White);
                    Raylib.EndShaderMode();
                    Raylib.EndBlendMode();
                    break;
            }
        }
    }

    /// <summary>
    /// Replays raw vertices: I1 is the draw mode, I2 the blend mode, and Flag selects the effect
    /// shader over raylib's current one.
    /// </summary>
    private void DrawVertices(Operation op)
    {
        // Flushes earlier shapes while culling still has the state they were drawn under.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (op.Flag && m_lit) SetValue(m_effectShader, m_additive, op.I2 == (int)BlendMode.Additive ? 1 : 0);
        if (op.Flag) Raylib.BeginShaderMode(m_effectShader);
        Raylib.BeginBlendMode((BlendMode)op.I2);
        Rlgl.SetTexture(op.Texture);
        var mode = (DrawMode)op.I1;
        Rlgl.Begin(mode);
        for (var i = 0; i < op.Vertices.Length; i++)
        {
            // Makes room for a whole quad, and only at its first vertex (0, 4, 8 and so on), so a
            // flush forced by a full batch cannot split one.
            if (mode == DrawMode.Quads && i % 4 == 0) Rlgl.CheckRenderBatchLimit(4);
            ref readonly var v = ref op.Vertices[i];
            // Colour and texture coordinate come before the position because Vertex3f stores the
            // vertex with whatever values are current.
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        if (op.Flag) Raylib.EndShaderMode();
        // The vertices must leave the batch before culling returns, or those facing away would be
        // dropped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawText(Operation op)
    {
        // A font key the recording does not list falls back to raylib's built-in font.
        var font = m_fonts.TryGetValue(op.Font, out var f) ? f : Raylib.GetFontDefault();
        var placed = !op.Matrix.IsIdentity;
        if (placed)
        {
            // The matrix applies to the glyph quads as they are queued; the pop below restores the
            // transform for later operations.
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(op.Matrix);
        }
        // Raylib receives a bare pointer with no length and reads up to a zero byte, so the
        // recorded text must include its terminator.
        fixed (byte* text = op.Text)
            Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(op.A.X, op.A.Y), op.F1, op.F2, op.Color);
        if (placed) Rlgl.PopMatrix();
    }

    /// <summary>The scene's uniforms of one camera, as the game sets them before its meshes.</summary>
    private void SetScene(SceneValues scene)
    {
        // Uniform values stay in the shader program, so one call serves the following meshes until
        // the next scene's values replace them.
        SetValue(m_meshShader, m_time, scene.Time);
        SetValue(m_meshShader, m_lightDirection, scene.LightDirection);
        SetValue(m_meshShader, m_lightColor, scene.LightColor);
        SetValue(m_meshShader, m_skyAmbient, scene.SkyAmbient);
        SetValue(m_meshShader, m_groundAmbient, scene.GroundAmbient);
        SetValue(m_meshShader, m_wrap, scene.Wrap);
        SetValue(m_meshShader, m_specDirection, scene.SpecDirection);
        SetValue(m_meshShader, m_viewPosition, scene.ViewPosition);
        m_meshFog.Set(m_meshShader, scene);
        m_effectFog.Set(m_effectShader, scene);
    }

    private Shader Load(byte which, string plainVertex, string plainFragment)
    {
        if (!m_lit) return Raylib.LoadShaderFromMemory(plainVertex, plainFragment);
        // A lit player does not fall back to a plain shader, as the frame drawn would then no
        // longer be comparable with the game's.
        if (!m_frame.Shaders.TryGetValue(which, out var source))
            throw new InvalidDataException($"The recorded frame carries no source of shader {which}; record it again with this game.");
        var shader = Raylib.LoadShaderFromMemory(source.Vertex, source.Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidDataException($"The recorded frame's shader {which} does not compile.");
        return shader;
    }

    /// <summary>The fog uniforms of a shader of the game.</summary>
    private readonly struct Fog(Shader shader)
    {
        /// <summary>
        /// Locations belong to one shader program, so Set must be given the same shader as the
        /// constructor.
        /// </summary>
        private readonly int m_enabled = Raylib.GetShaderLocation(shader, "fogEnabled"), m_top = Raylib.GetShaderLocation(shader, "fogTop"),
            m_bottom = Raylib.GetShaderLocation(shader, "fogBottom"), m_start = Raylib.GetShaderLocation(shader, "fogStart"),
            m_length = Raylib.GetShaderLocation(shader, "fogLength"), m_far = Raylib.GetShaderLocation(shader, "farPlane"),
            m_height = Raylib.GetShaderLocation(shader, "targetHeight");

        public void Set(Shader shader, SceneValues scene)
        {
            // Boolean values are sent as the integers 1 and 0.
            SetValue(shader, m_enabled, scene.FogEnabled ? 1 : 0);
            SetValue(shader, m_top, scene.FogTop);
            SetValue(shader, m_bottom, scene.FogBottom);
            SetValue(shader, m_start, scene.FogStart);
            SetValue(shader, m_length, scene.FogLength);
            SetValue(shader, m_far, scene.Far);
            SetValue(shader, m_height, scene.TargetHeight);
        }
    }

    /// <summary>
    /// An id not in the recording yields rlgl's default white pixel, so the draw shows its plain
    /// colour. Width and height are 1 and not 0 because raylib divides by them to get texture
    /// coordinates.
    /// </summary>
    private Texture2D Texture(uint id) =>
        m_textures.TryGetValue(id, out var texture) ? texture : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static Mesh Upload(MeshData data)
    {
        // The counts must be set first, since the Alloc calls size their buffers from them. The
        // arrays must match: 4 vertices and 2 triangles mean 12 position floats, 12 normal floats,
        // 8 texture coordinates, 16 colour bytes, 6 indices and 16 tangent floats.
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.AllocVertices();
        data.Positions.AsSpan().CopyTo(new Span<float>(mesh.Vertices, data.Positions.Length));
        // An empty array leaves its pointer null, which UploadMesh takes as an absent attribute;
        // without indices the vertices are drawn in sequence.
        if (data.Normals.Length > 0)
        {
            mesh.AllocNormals();
            data.Normals.AsSpan().CopyTo(new Span<float>(mesh.Normals, data.Normals.Length));
        }
        if (data.TexCoords.Length > 0)
        {
            mesh.AllocTexCoords();
            data.TexCoords.AsSpan().CopyTo(new Span<float>(mesh.TexCoords, data.TexCoords.Length));
        }
        if (data.Colors.Length > 0)
        {
            mesh.AllocColors();
            data.Colors.AsSpan().CopyTo(new Span<byte>(mesh.Colors, data.Colors.Length));
        }
        if (data.Indices.Length > 0)
        {
            mesh.AllocIndices();
            data.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        }
        if (data.Tangents.Length > 0)
        {
            mesh.AllocTangents();
            data.Tangents.AsSpan().CopyTo(new Span<float>(mesh.Tangents, data.Tangents.Length));
        }
        // Passed by reference because the upload writes the GPU buffer ids into the mesh, and
        // DrawMesh needs them. False marks the data as static.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Texture2D Upload(TextureData data)
    {
        // The image needs native memory holding four bytes per pixel, so a 2 by 2 texture takes 16
        // bytes. It can be freed right after the texture is made, as the pixels are on the GPU by
        // then.
        var pixels = NativeMemory.Alloc((nuint)data.Pixels.Length);
        data.Pixels.AsSpan().CopyTo(new Span<byte>(pixels, data.Pixels.Length));
        var image = new Image { Data = pixels, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        NativeMemory.Free(pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static Font LoadFont((string Path, int Size, bool Ui) key, int[] codepoints)
    {
        if (key.Path.Length == 0 || !File.Exists(key.Path)) return Raylib.GetFontDefault();
        // Only the recorded codepoints are rasterised when there are some; null with 0 asks raylib
        // for its default character set.
        var font = codepoints.Length > 0
            ? Raylib.LoadFontEx(key.Path, key.Size, codepoints, codepoints.Length)
            : Raylib.LoadFontEx(key.Path, key.Size, null, 0);
        if (key.Ui) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        else
        {
            // Mipmaps must exist before the trilinear filter is set, since it blends between their
            // levels. The texture goes by reference so that its new mipmap count is kept in the
            // font.
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        return font;
    }

    /// <summary>
    /// The overload is chosen by the C# type, which must match the uniform's type in the shader.
    /// Taking the address of the parameter is enough, as raylib reads it only during the call.
    /// </summary>
    private static void SetValue(Shader shader, int location, int value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Int);
    private static void SetValue(Shader shader, int location, Vector3 value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    private static void SetValue(Shader shader, int location, float value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Float);
    private static void SetValue(Shader shader, int location, Vector2 value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec2);
    private static void SetValue(Shader shader, int location, Vector4 value) => Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec4);
}
