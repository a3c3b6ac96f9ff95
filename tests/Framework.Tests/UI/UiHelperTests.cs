// The UI helpers on real rectangles: cells from a template child, the curved layout, pivots and anchors, the safe area.
using System.Numerics;
using Ruvon.Core.UI.Helpers;
using Ruvon.Engine;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.UI;

namespace Ruvon.Core.Modules.Tests.UI;

/// <summary>
/// Each test gets a fresh instance, so the host, the canvas and the row built in the constructor
/// belong to that test alone.
/// </summary>
public class UiHelperTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly RectTransform m_root;

    public UiHelperTests()
    {
        // The loop is made current before the first scene object exists, and the tests then work
        // on the objects directly without running a frame.
        m_host.Loop.MakeCurrent();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        m_root = new SceneObject("Row", canvas.transform).AddComponent<RectTransform>();
        // The expected numbers below rest on this size: half of 800 gives the curve's left end at
        // -400, and half of 200 its zero height.
        m_root.sizeDelta = new Vector2(800, 200);
    }

    public void Dispose() => m_host.Dispose();

    private RectTransform Child(string name, bool active = true)
    {
        var child = new SceneObject(name, m_root.transform).AddComponent<RectTransform>();
        child.sizeDelta = new Vector2(50, 50);
        child.sceneObject.SetActive(active);
        return child;
    }

    /// <summary>
    /// Child 0 serves as the template and is switched off, so the row ends with the larger of
    /// children and count + 1. One child and three cells make 4, while five children and two cells
    /// stay 5, with the surplus kept but inactive.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 4, 3)]
    [InlineData(5, 2, 5, 2)]
    [InlineData(3, 0, 3, 0)]
    public void Setting_up_cells_makes_exactly_that_many_active_copies_of_the_first_child(int children, int count, int expectedChildren, int expectedActive)
    {
        for (var i = 0; i < children; i++) Child("c" + i);

        m_root.SetupCellsCount(count);

        var all = m_root.GetAllChildList();
        Assert.Equal(expectedChildren, all.Count);
        Assert.False(all[0].sceneObject.activeSelf);
        // For five children and a count of 2, indices 1 to 4 must read true, true, false, false.
        Assert.Equal(Enumerable.Range(1, expectedChildren - 1).Select(i => i <= count), all.Skip(1).Select(c => c.sceneObject.activeSelf));
        Assert.Equal(Enumerable.Range(0, expectedActive).Select(i => $"cell_{i:000}"), m_root.GetActiveCells().Select(c => c.name));
    }

    [Fact]
    public void A_rectangle_without_children_is_left_alone()
    {
        m_root.SetupCellsCount(3);
        Assert.Empty(m_root.GetAllChildList());
    }

    /// <summary>
    /// The last cell stops at 49/50 of the width, not at the full edge: -400 + 784 = 384. With
    /// three cells the middle one therefore lies at -8, halfway between its neighbours, and not at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void The_curved_layout_spreads_the_cells_along_the_curve(int cells)
    {
        Child("template", active: false);
        m_root.SetupCellsCount(cells);
        var layout = m_root.sceneObject.AddComponent<UICurveLayoutGroup>();
        layout.Curve = AnimationCurve.Constant(0, 1, 0.5f);

        layout.UpdateLayout();

        var placed = m_root.GetActiveCells().Select(c => c.anchoredPosition).ToList();
        Assert.All(placed, p => Assert.Equal(0f, p.Y, 3)); // mid height of a 200-high rectangle centred on its pivot
        if (cells == 1)
        {
            Assert.Equal(0f, placed[0].X, 2); // arc length 0.5: the middle
            return;
        }
        Assert.Equal(-400f, placed[0].X, 2);
        Assert.Equal(-400f + 800f * 49f / 50f, placed[^1].X, 1);
        Assert.Equal((placed[0].X + placed[^1].X) / 2, placed[1].X, 1);
    }

    [Fact]
    public void Changing_the_pivot_or_the_anchors_keeps_the_rectangle_in_place()
    {
        var rect = Child("r");
        rect.sizeDelta = new Vector2(100, 50);
        var before = rect.worldRect;

        // Moving the pivot from the centre to the lower left corner of a 100 by 50 rectangle
        // shifts it by half the size, so anchoredPosition must absorb (-50, -25) for worldRect to
        // stay equal.
        rect.SetPivot(new Vector2(0, 0));
        Assert.Equal(new Vector2(-50, -25), rect.anchoredPosition);
        Assert.Equal(before, rect.worldRect);

        rect.SetAnchor(new Vector2(0, 0), new Vector2(1, 1));
        var after = rect.worldRect;
        Assert.Equal(before.x, after.x, 2);
        Assert.Equal(before.y, after.y, 2);
        Assert.Equal(before.width, after.width, 2);
    }

    [Fact]
    public void The_safe_area_fitter_moves_the_target_off_a_notch()
    {
        m_host.Loop.Screen.Width = 1080;
        m_host.Loop.Screen.Height = 2400;
        m_host.Loop.Screen.SafeArea = new Rect(0, 80, 1080, 2320);
        var panel = new SceneObject("Safe", m_root.transform.parent);
        var rect = panel.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        // Full stretch with no extra size starts both offsets at zero, so a non-zero offset later
        // can only come from the fitter.
        rect.sizeDelta = Vector2.Zero;

        // The screen values are set beforehand because no frame runs between adding the component
        // and the asserts.
        panel.AddComponent<UIScreenSafeArea>();

        Assert.Equal(Vector2.Zero, rect.offsetMin);
        // The strip of 80 screen pixels outside the safe area becomes 64 canvas units at the top
        // edge, a ratio of 0.8.
        Assert.Equal(new Vector2(0, -64), rect.offsetMax);
    }
}
