// Vector texts for logs (every digit of each component, optionally coloured), the quadratic Bézier point and 2D/3D conversions.
using System.Globalization;
using System.Numerics;
using Ruvon.Engine.Rendering;

namespace Ruvon.Core.Utils;

public static class VectorExtension
{
    // The default vector text rounds its components; logs of positions need the exact values.
    public static string ToFullString(this Vector2 v) => string.Format(CultureInfo.CurrentCulture, "({0}, {1})", v.X, v.Y);

    public static string ToFullString(this Vector3 v) =>
        string.Format(CultureInfo.CurrentCulture, "({0}, {1}, {2})", v.X, v.Y, v.Z);

    public static string ToFullString(this Vector4 v) =>
        string.Format(CultureInfo.CurrentCulture, "({0}, {1}, {2}, {3})", v.X, v.Y, v.Z, v.W);

    /// <summary>"&lt;color=#RRGGBB&gt;[name (x, y)]&lt;/color&gt;", for rich-text log consoles.</summary>
    public static string ToFullColoredString(this Vector2 v, Color color, string name) =>
        string.Format(CultureInfo.CurrentCulture, "<color=#{0}>[{1} ({2}, {3})]</color>", ToHexRgb(color), name, v.X, v.Y);

    public static string ToFullColoredString(this Vector3 v, Color color, string name) =>
        string.Format(CultureInfo.CurrentCulture, "<color=#{0}>[{1} ({2}, {3}, {4})]</color>",
            ToHexRgb(color), name, v.X, v.Y, v.Z);

    public static string ToFullColoredString(this Vector4 v, Color color, string name) =>
        string.Format(CultureInfo.CurrentCulture, "<color=#{0}>[{1} ({2}, {3}, {4}, {5})]</color>",
            ToHexRgb(color), name, v.X, v.Y, v.Z, v.W);

    /// <summary>The point at <paramref name="t"/> (clamped to 0..1) of the quadratic Bézier curve p0 → p2 pulled towards p1.</summary>
    public static Vector3 GetBezierCurvePoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var a = p0 + (p1 - p0) * t;
        var b = p1 + (p2 - p1) * t;
        return a + (b - a) * t;
    }

    public static Vector2 GetBezierCurvePoint(Vector2 p0, Vector2 p1, Vector2 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var a = p0 + (p1 - p0) * t;
        var b = p1 + (p2 - p1) * t;
        return a + (b - a) * t;
    }

    public static Vector2 GetV2fromV3(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 GetV3fromV2(this Vector2 v) => new(v.X, v.Y, 0f);

    public static Vector3[] ToVector3Array(this IReadOnlyList<Vector2> points)
    {
        var result = new Vector3[points.Count];
        for (var i = 0; i < result.Length; i++) result[i] = points[i].GetV3fromV2();
        return result;
    }

    public static Vector2[] ToVector2Array(this IReadOnlyList<Vector3> points)
    {
        var result = new Vector2[points.Count];
        for (var i = 0; i < result.Length; i++) result[i] = points[i].GetV2fromV3();
        return result;
    }

    private static string ToHexRgb(Color c) => $"{ToByte(c.r):X2}{ToByte(c.g):X2}{ToByte(c.b):X2}";

    private static byte ToByte(float component) => (byte)Math.Clamp(MathF.Round(component * 255f), 0f, 255f);
}
