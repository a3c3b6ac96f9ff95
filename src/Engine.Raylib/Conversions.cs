using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// From the engine's left-handed space (+Z forward) to the drawing's right-handed one: Z is mirrored. Meshes are
/// mirrored when uploaded and world matrices on both sides, so every shape keeps its form.
/// </summary>
internal static class Conversions
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToDrawing(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix as raylib expects it (mirrored, and transposed to its column layout).</summary>
    public static Matrix4x4 ToDrawing(Matrix4x4 world) => Matrix4x4.Transpose(s_mirrorZ * world * s_mirrorZ);

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
