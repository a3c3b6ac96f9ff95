/*
 * Checks how the canvas scale follows from the screen size, and how anchors, pivots, offsets and
 * scale turn into world rectangles. The tests read the results directly after setting properties,
 * without stepping the host, so these values have to be current whenever they are read. World
 * rectangles are in screen pixels with y upwards from the bottom left, whereas pointer positions
 * count y downwards from the top left. The two comparers at the end absorb float rounding in such
 * checks.
 */
using System.Numerics;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Columns are width, height, mode, match and expected scale, against a reference of 1080 ×
    /// 1920. For 1920 × 1080 the ratios are 1.778 and 0.5625: Expand takes the smaller, Shrink the
    /// larger, and match blends from width at 0 to height at 1.
    /// </summary>
    public static TheoryData<int, int, ScreenMatchMode, float, float> Scales => new()
    {
        { 540, 960, ScreenMatchMode.Expand, 0f, 0.5f },
        { 1080, 1920, ScreenMatchMode.Expand, 0f, 1f },
        { 1920, 1080, ScreenMatchMode.Expand, 0f, 0.5625f },       // a wide window: the height decides
        { 1920, 1080, ScreenMatchMode.Shrink, 0f, 1920f / 1080f },
        { 1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 0f, 1920f / 1080f },
        { 1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f, 0.5625f },
        { 1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f },  // the geometric mean of 16/9 and 9/16
        { 1080, 2340, ScreenMatchMode.Expand, 0f, 1f },            // a tall phone: the width decides
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_scaler_fits_the_reference_resolution_to_the_screen(int width, int height, ScreenMatchMode mode, float match, float expected)
    {
        var ui = new UiFixture(width, height);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.scaleFactor, 4);
        // The canvas measures the screen in reference units: at scale 0.5625 a 1920 × 1080 window
        // is about 3413 × 1920 units.
        Assert.Equal(width / expected, ui.Canvas.size.X, 2);
        Assert.Equal(height / expected, ui.Canvas.size.Y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void Anchored_elements_keep_their_place_against_the_screen_edges(int width, int height)
    {
        var ui = new UiFixture(width, height);
        var s = ui.Canvas.scaleFactor;
        var root = ui.Canvas.transform;

        // A bar across the top, 40 units in from the sides, 200 tall, 30 below the edge.
        var top = UiFixture.Rect("Top", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(-80f, 200f));
        // On an axis with stretched anchors the size is relative to the parent, so -80 means 80
        // units narrower. At 540 × 960 the scale is 0.5 and the bar is (20, 845, 500, 100).
        Assert.Equal(new Rect(40f * s, height - 230f * s, width - 80f * s, 200f * s), top.worldRect, RectComparer.Instance);

        // A button at the bottom centre.
        var button = UiFixture.Rect("Button", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(600f, 180f));
        Assert.Equal(new Rect(width / 2f - 300f * s, 120f * s, 600f * s, 180f * s), button.worldRect, RectComparer.Instance);

        // A child stretched inside the bar with 10-unit margins, and one in its right corner.
        var inner = UiFixture.Rect("Inner", top.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Offsets run from the anchors to the lower left and upper right corners, so an inset is
        // positive in the first and negative in the second.
        inner.offsetMin = new Vector2(10f, 10f);
        inner.offsetMax = new Vector2(-10f, -10f);
        Assert.Equal(new Rect(50f * s, height - 220f * s, width - 100f * s, 180f * s), inner.worldRect, RectComparer.Instance);
        var corner = UiFixture.Rect("Corner", top.transform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50f, 50f));
        Assert.Equal(new Rect(width - 90f * s, height - 80f * s, 50f * s, 50f * s), corner.worldRect, RectComparer.Instance);

        Span<Vector3> corners = stackalloc Vector3[4];
        corner.GetWorldCorners(corners);
        // Index 2 is the upper right corner, which coincides with that of the bar: 40 units from
        // the side and 30 below the top.
        Assert.Equal(new Vector3(width - 40f * s, height - 30f * s, 0f), corners[2], VectorComparer.Instance);
    }

    [Fact]
    public void Scale_shrinks_about_the_pivot_and_position_moves_the_pivot()
    {
        var ui = new UiFixture(1080, 1920);
        var rect = UiFixture.Rect("R", ui.Canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 100f));
        rect.localScale = new Vector2(0.5f, 0.5f);
        // The pivot is the lower left corner, so (100, 100) stays put while 200 × 100 shrinks to
        // 100 × 50.
        Assert.Equal(new Rect(100f, 100f, 100f, 50f), rect.worldRect, RectComparer.Instance);

        rect.position = new Vector2(500f, 700f);
        // World and anchored positions agree here only because the canvas scale is 1 and the
        // anchors lie at the canvas's lower left corner.
        Assert.Equal(new Vector2(500f, 700f), rect.anchoredPosition, VectorComparer.Instance);
        Assert.Equal(new Vector2(500f, 700f), rect.position, VectorComparer.Instance);
    }

    [Fact]
    public void A_pointer_position_from_the_top_left_lands_in_local_units()
    {
        var ui = new UiFixture();
        var box = UiFixture.Box("Box", ui.Canvas.transform, Vector2.Zero, new Vector2(400f, 400f)).rectTransform!;
        // The screen's centre is the box's pivot; 50 pixels right and 50 up are 100 units each at half scale.
        Assert.Equal(new Vector2(100f, 100f), box.ScreenToLocal(new Vector2(320f, 430f)), VectorComparer.Instance);
        // At half scale the 400-unit box covers 200 pixels, from y = 380 to 580, so 480 is inside
        // and 200 is above it.
        Assert.True(box.ContainsScreenPoint(new Vector2(270f, 480f)));
        Assert.False(box.ContainsScreenPoint(new Vector2(270f, 200f)));
    }
}

internal sealed class RectComparer : IEqualityComparer<Rect>
{
    public static readonly RectComparer Instance = new();
    public bool Equals(Rect a, Rect b) => Near(a.x, b.x) && Near(a.y, b.y) && Near(a.width, b.width) && Near(a.height, b.height);
    /// <summary>
    /// Equality within a tolerance allows no finer hash: values that count as equal must share a
    /// hash code, and a constant guarantees it.
    /// </summary>
    public int GetHashCode(Rect r) => 0;
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}

internal sealed class VectorComparer : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
{
    public static readonly VectorComparer Instance = new();
    /// <summary>
    /// Compares the length of the difference and not each component, so small errors on several
    /// axes add up towards the 0.01 limit.
    /// </summary>
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
    public int GetHashCode(Vector2 v) => 0;
    public int GetHashCode(Vector3 v) => 0;
}
