/*
 * Checks the vector helpers and the double-precision Lerp against values worked out by hand. The
 * curve and conversion tests use inputs whose results are exact in floating point, so they compare
 * for equality, while the text tests fix the culture first.
 */
using System.Numerics;
using Ruvon.Core.Utils;
using Ruvon.Engine.Rendering;

namespace Ruvon.Core.Modules.Tests.Utils;

public class VectorAndMathTests
{
    private static readonly Vector3 P0 = new(0f, 0f, 0f);
    private static readonly Vector3 P1 = new(2f, 4f, 0f);
    private static readonly Vector3 P2 = new(4f, 0f, 2f);

    /// <summary>
    /// At t = 0.25 the weights are 0.5625, 0.375 and 0.0625, so x = 0.75 + 0.25 = 1 and y = 1.5.
    /// Values of t outside 0 to 1 give the end points.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 2f, 2f, 0.5f)]
    [InlineData(0.25f, 1f, 1.5f, 0.125f)]
    [InlineData(1f, 4f, 0f, 2f)]
    [InlineData(1.5f, 4f, 0f, 2f)]
    public void GetBezierCurvePoint_clamps_t_and_follows_the_quadratic_curve(float t, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), VectorExtension.GetBezierCurvePoint(P0, P1, P2, t));
        Assert.Equal(new Vector2(x, y), VectorExtension.GetBezierCurvePoint(P0.GetV2fromV3(), P1.GetV2fromV3(), P2.GetV2fromV3(), t));
    }

    /// <summary>
    /// The decimal mark follows the culture but the separator stays a comma and a space, so German
    /// output contains both kinds of comma.
    /// </summary>
    [Theory]
    [InlineData("en-US", "(1.5, -2)", "(1.5, -2, 0.12345679)", "(1.5, -2, 0.12345679, 1E+20)")]
    [InlineData("de-DE", "(1,5, -2)", "(1,5, -2, 0,12345679)", "(1,5, -2, 0,12345679, 1E+20)")]
    public void ToFullString_keeps_every_digit_in_the_current_format(string culture, string v2, string v3, string v4)
    {
        using var _ = new CultureScope(culture);
        var v = new Vector4(1.5f, -2f, 0.123456789f, 1e20f);
        Assert.Equal(v2, new Vector2(v.X, v.Y).ToFullString());
        Assert.Equal(v3, new Vector3(v.X, v.Y, v.Z).ToFullString());
        Assert.Equal(v4, v.ToFullString());
    }

    [Fact]
    public void ToFullColoredString_wraps_the_name_and_components_in_the_colour_tag()
    {
        using var _ = new CultureScope("en-US");
        var colour = new Color(1f, 0.5f, 0f, 0.2f);
        // The tag holds red, green and blue only: 0.5 becomes 80 in hexadecimal and the alpha of
        // 0.2 is left out.
        Assert.Equal("<color=#FF8000>[pos (1, 2)]</color>", new Vector2(1f, 2f).ToFullColoredString(colour, "pos"));
        Assert.Equal("<color=#FFFFFF>[p (1, 2, 3)]</color>", new Vector3(1f, 2f, 3f).ToFullColoredString(Color.white, "p"));
        Assert.Equal("<color=#000000>[q (1, 2, 3, 4.5)]</color>", new Vector4(1f, 2f, 3f, 4.5f).ToFullColoredString(Color.black, "q"));
    }

    [Fact]
    public void Conversions_drop_or_zero_the_third_component_element_by_element()
    {
        List<Vector2> flat = [new(1f, 2f), new(3f, 4f)];
        Assert.Equal([new Vector3(1f, 2f, 0f), new Vector3(3f, 4f, 0f)], flat.ToVector3Array());
        Vector3[] deep = [new(1f, 2f, 9f)];
        Assert.Equal([new Vector2(1f, 2f)], deep.ToVector2Array());
        Assert.Empty(Array.Empty<Vector3>().ToVector2Array());
    }

    /// <summary>
    /// The middle case is 10 + 0.25 * (1e15 - 10). Neighbouring floats are about 16.8 million apart
    /// at that size, so a calculation passing through float would lose the final 7.5.
    /// </summary>
    [Theory]
    [InlineData(-0.5, 10.0)]
    [InlineData(0.25, 250000000000007.5)]
    [InlineData(2.0, 1e15)]
    public void Lerp_of_doubles_clamps_t_and_keeps_double_precision(double t, double expected) =>
        Assert.Equal(expected, MathExtension.Lerp(10.0, 1e15, t), 1e-3);
}
