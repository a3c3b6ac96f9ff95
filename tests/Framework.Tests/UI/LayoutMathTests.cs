// The safe-area offsets and the curve the curved layout places its cells along.
using System.Numerics;
using Ruvon.Core.UI.Helpers;
using Ruvon.Engine;
using Ruvon.Engine.Animation;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>
/// Checks two pieces of layout arithmetic that need no scene: turning a safe area into offsets, and
/// measuring and walking a sampled curve. Expected values are worked out by hand from the inputs. A
/// curve's length is measured in its own units, while a point on it is mapped into a rectangle.
/// </summary>
public class LayoutMathTests
{
    /// <summary>
    /// Each inset is divided by the screen size and multiplied by the 1080 x 1920 reference. The
    /// notch gives 80 / 2400 * 1920 = 64, negative because the top edge moves down. In the second
    /// row 50 / 1000 * 1080 = 54 across and 100 / 2000 * 1920 = 96 up and down.
    /// </summary>
    [Theory]
    // A notch: the safe area starts 80 pixels below the top of a 2400-pixel-high screen.
    [InlineData(1080, 2400, 0, 80, 1080, 2320, true, 0, 0, 0, -64)]
    // Insets on every side, scaled separately across and up and down.
    [InlineData(1000, 2000, 50, 100, 900, 1800, true, 54, 96, -54, -96)]
    // Sides switched off stay at 0.
    [InlineData(1000, 2000, 50, 100, 900, 1800, false, 0, 0, 0, 0)]
    public void Safe_area_insets_become_offsets_in_reference_units(float w, float h, float x, float y, float sw, float sh, bool sides,
        float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = SafeAreaOffsets.Compute(w, h, new Rect(x, y, sw, sh), new Vector2(1080, 1920), sides, sides, sides, sides);

        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    [Fact]
    public void A_flat_curve_is_as_long_as_its_steps_and_points_along_it_lie_at_its_height()
    {
        var flat = AnimationCurve.Constant(0, 1, 0.5f);
        var rect = new Rect(-100, -50, 200, 100);

        // Fifty steps are fifty samples 1/50 apart, so there are 49 segments and the length is
        // 0.98, not 1.
        Assert.Equal(49f / 50f, CurvePath.Length(flat, 50), 5);
        // The curve's 0.5 is half the rectangle's height: -50 + 0.5 * 100 = 0.
        Assert.Equal(new Vector2(-100, 0), CurvePath.PointAt(flat, 50, 0f, rect));
        var middle = CurvePath.PointAt(flat, 50, 0.5f, rect);
        Assert.Equal(0f, middle.X, 3);
        Assert.Equal(0f, middle.Y);
        var end = CurvePath.PointAt(flat, 50, 49f / 50f, rect);
        Assert.Equal(-100 + 200 * 49f / 50f, end.X, 3);
        // 2 is more than the length of 0.98, and the answer is zero instead of the last point.
        Assert.Equal(Vector2.Zero, CurvePath.PointAt(flat, 50, 2f, rect)); // beyond the end
    }

    [Fact]
    public void The_length_of_a_slope_follows_its_rise_and_points_are_interpolated_within_a_segment()
    {
        var slope = AnimationCurve.Linear(0, 0, 1, 1);
        var steps = 10;
        var unitRect = new Rect(0, 0, 1, 1);

        // Ten samples give nine segments, each 0.1 across and 0.1 up, so sqrt(2) / 10 long.
        Assert.Equal(9 * MathF.Sqrt(2) / 10, CurvePath.Length(slope, steps), 5);
        // This distance is one and a half segments, so the point lies halfway between the samples
        // at 0.1 and 0.2.
        var p = CurvePath.PointAt(slope, steps, 0.15f * MathF.Sqrt(2), unitRect);
        Assert.Equal(0.15f, p.X, 4);
        Assert.Equal(0.15f, p.Y, 4);
    }

    /// <summary>
    /// One sample has no segment to measure, and none has no sample at all.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Without_a_curve_or_with_too_few_steps_there_is_no_length_and_no_point(int steps)
    {
        Assert.Equal(0f, CurvePath.Length(null, 50));
        Assert.Equal(0f, CurvePath.Length(AnimationCurve.Constant(0, 1, 0.5f), steps));
        Assert.Equal(Vector2.Zero, CurvePath.PointAt(null, 50, 0.1f, new Rect(0, 0, 1, 1)));
    }
}
