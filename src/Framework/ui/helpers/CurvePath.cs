// The polyline through a curve y = f(x) sampled at steps, its length and the point at an arc length along it.
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Animation;

namespace Ruvon.Core.UI.Helpers;

/// <summary>
/// The polyline runs through (i / steps, f(i / steps)) for i = 0 to steps − 1, so it ends one step short of x = 1;
/// lengths are in the curve's own units (x and y from 0 to 1).
/// </summary>
public static class CurvePath
{
    private const float Tolerance = 1e-5f;

    /// <summary>0 without a curve or with fewer than 2 steps.</summary>
    public static float Length(AnimationCurve? curve, int steps)
    {
        if (curve is null || steps < 2) return 0f;
        var dx = 1f / steps;
        var length = 0f;
        var previous = curve.Evaluate(0f);
        for (var i = 1; i < steps; i++)
        {
            var y = curve.Evaluate(i / (float)steps);
            length += MathF.Sqrt(dx * dx + (y - previous) * (y - previous));
            previous = y;
        }
        return length;
    }

    /// <summary>
    /// The point at arc length <paramref name="length"/>, placed in <paramref name="rect"/> as (xMin + x × width,
    /// yMin + y × height); (0, 0) without a curve or when the polyline is shorter than the length.
    /// </summary>
    public static Vector2 PointAt(AnimationCurve? curve, int steps, float length, Rect rect)
    {
        if (curve is null || steps < 2) return Vector2.Zero;
        var dx = 1f / steps;
        var before = 0f;
        var previous = curve.Evaluate(0f);
        for (var i = 1; i < steps; i++)
        {
            var x0 = (i - 1) / (float)steps;
            var y = curve.Evaluate(i / (float)steps);
            var segment = MathF.Sqrt(dx * dx + (y - previous) * (y - previous));
            if (before + segment >= length || MathF.Abs(before + segment - length) <= Tolerance)
            {
                var x = segment > 0f ? x0 + Math.Clamp((length - before) / segment, 0f, 1f) * dx : x0;
                return new Vector2(rect.x + x * rect.width, rect.y + curve.Evaluate(x) * rect.height);
            }
            before += segment;
            previous = y;
        }
        return Vector2.Zero;
    }
}
