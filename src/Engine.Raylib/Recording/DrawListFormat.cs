// The file a recorded frame is written to; the drawing peer in bench/ reads it with no other part of the engine.
namespace Ruvon.Engine.Raylib;

/// <summary>
/// A recorded frame: "PRDL", the version, the screen's width and height (all little-endian), then operations, each
/// a byte and its fields, up to <see cref="EndOfFrame"/>. Meshes and textures are defined once, before their first
/// use, and referred to by id. Colours are 4 bytes, vectors and matrices floats (matrices row by row).
/// </summary>
internal static class DrawListFormat
{
    public const uint Magic = 0x4C445250; // "PRDL"
    public const int Version = 3;

    public const byte EndOfFrame = 0;
    /// <summary>Colour.</summary>
    public const byte Clear = 1;
    /// <summary>
    /// Top and bottom colours (vec4), offset, width: a vertical gradient over the target; then view space (bool), the
    /// target's size (vec2), the camera's right, up and forward (vec3, engine space) and the tangents of its half angles (vec2).
    /// </summary>
    public const byte Sky = 2;
    /// <summary>Camera position, target, up, vertical field of view, near and far planes.</summary>
    public const byte BeginScene = 3;
    public const byte EndScene = 4;
    /// <summary>Which (<see cref="DepthMask"/>, <see cref="Culling"/>, <see cref="DepthTest"/>), on or off.</summary>
    public const byte State = 5;
    /// <summary>Mesh id, texture id (0: white), colour, model matrix, blended, texture scale and offset, lit, the renderer's sway offset.</summary>
    public const byte Mesh = 6;
    /// <summary>Mesh id, texture id, inset (vec2), tint, transparency, blend source and destination (GL factors' indices).</summary>
    public const byte Vignette = 7;
    /// <summary>
    /// Draw mode, texture id, blend mode, drawn with the scene's effect shader (additive when the blend mode is); a
    /// count, then position, uv, colour each.
    /// </summary>
    public const byte Vertices = 8;
    /// <summary>Font path, atlas size, UI or scene font, codepoints (count, ints; none: the font's own).</summary>
    public const byte Font = 9;
    /// <summary>Font path, atlas size, UI; UTF-8 bytes (count, bytes); position, size, spacing, colour, matrix.</summary>
    public const byte Text = 10;
    /// <summary>Rectangle (x, y, width, height), colour.</summary>
    public const byte Rectangle = 11;
    /// <summary>Texture id, source and destination rectangles, colour.</summary>
    public const byte Image = 12;
    /// <summary>Width and height of the image the scene is drawn into.</summary>
    public const byte BeginGrade = 13;
    /// <summary>LUT texture id, colours per channel, intensity: the image graded onto the screen.</summary>
    public const byte EndGrade = 14;
    /// <summary>
    /// Id, vertex and triangle counts, positions, normals, uvs (count, floats each), colours (count, bytes), indices
    /// (count, ushorts), the sway channel (count, floats: four a vertex, uploaded as the tangent attribute).
    /// </summary>
    public const byte MeshData = 20;
    /// <summary>Id, width, height, RGBA bytes.</summary>
    public const byte TextureData = 21;
    /// <summary>Which (<see cref="MeshShader"/> and the rest below), vertex and fragment source: the game's own shaders, first in the file.</summary>
    public const byte ShaderSource = 22;
    /// <summary>
    /// The scene's uniforms of this camera, before its meshes: fog on (bool), fog top and bottom colours (vec4), fog
    /// start and length, far plane, target height; light direction, light colour, sky and ground ambient (vec3), wrap;
    /// highlight direction and camera position (vec3, drawing space); time.
    /// </summary>
    public const byte SceneUniforms = 23;

    public const byte DepthMask = 0, Culling = 1, DepthTest = 2;

    public const byte MeshShader = 0, EffectShader = 1, SkyShader = 2, GradeShader = 3, VignetteShader = 4;
}
