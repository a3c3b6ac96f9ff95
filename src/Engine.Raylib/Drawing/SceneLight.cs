using System.Numerics;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// The one light of every scene: a sun from above, a little to the right and from the camera's side, so faces
/// turned to the camera stay bright, plus a sky-to-ground ambient. Diffuse light wraps a little past the terminator.
/// </summary>
internal static class SceneLight
{
    /// <summary>The way the light travels, in engine space.</summary>
    public static readonly Vector3 Direction = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f));
    public static readonly Vector3 DrawDirection = Conversions.ToDrawing(Direction);
    public static readonly Vector3 Color = new(0.66f, 0.64f, 0.6f);
    public static readonly Vector3 SkyAmbient = new(0.55f, 0.58f, 0.64f);
    public static readonly Vector3 GroundAmbient = new(0.34f, 0.31f, 0.3f);
    public const float Wrap = 0.25f;

    /// <summary>How bright a surface facing <paramref name="normal"/> (engine space) is, as the lit shader computes it.</summary>
    public static Vector3 Brightness(Vector3 normal)
    {
        var ndl = Vector3.Dot(normal, -Direction);
        var diffuse = MathF.Max((ndl + Wrap) / (1f + Wrap), 0f);
        var ambient = Vector3.Lerp(GroundAmbient, SkyAmbient, normal.Y * 0.5f + 0.5f);
        return ambient + Color * diffuse;
    }
}
