using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// From the engine's left-handed space (+Z forward) to the drawing's right-handed one: Z is mirrored, which keeps
/// every shape's handedness because the mirror is applied on both sides of each matrix.
/// </summary>
internal static class Conversions
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToDrawing(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix as raylib expects it (mirrored, and transposed to its column layout).</summary>
    public static Matrix4x4 ToDrawing(Matrix4x4 world) => Matrix4x4.Transpose(s_mirrorZ * world * s_mirrorZ);

    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));
}
