/*
 * Drives a slider and the horizontal and vertical layout groups through a simulated UI host and
 * checks the values and world rectangles that result. Objects are built with UiFixture, and
 * Host.Step then runs a frame that applies pending input and layout, so a change to a group shows
 * in its children's rectangles after the next Step. The screen is 1080 × 1920, where one canvas
 * unit is one pixel. Y grows upwards and a Rect starts at its lower left corner.
 */
using System.Numerics;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Tests.UI;

public class ControlTests
{
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 0.5f, 0.5f)]
    public void A_slider_follows_the_pointer_along_its_track_and_reports_each_change(SliderDirection direction, float at, float expected)
    {
        var ui = new UiFixture(1080, 1920);
        var vertical = direction == SliderDirection.BottomToTop;
        var track = UiFixture.Rect("Slider", ui.Canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), vertical ? new Vector2(60f, 800f) : new Vector2(800f, 60f));
        track.sceneObject.AddComponent<Image>();
        var slider = track.sceneObject.AddComponent<Slider>();
        // Anchored to the whole track with no extra size, so the anchors alone decide how much of
        // the track the fill covers.
        var fill = UiFixture.Rect("Fill", track.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        slider.fillRect = fill;
        slider.direction = direction;
        // The minimum stays at its default of 0, so a share of the track times 10 is the expected
        // value.
        slider.maxValue = 10f;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        ui.Host.Step();

        // The track starts at 100 and is 800 long, so 0.25 lies at 300; 130 is the middle of its
        // 60 units of thickness. Right to left, the same point reads 0.75, or 7.5.
        var point = vertical ? new Vector2(130f, 100f + 800f * at) : new Vector2(100f + 800f * at, 130f);
        ui.Host.Input.PressPrimary(ui.ScreenPoint(point));
        ui.Host.Step();
        Assert.Equal(expected * 10f, slider.value, 3);
        // The fill grows from the end where the value is lowest: right to left its right edge
        // stays put and anchorMin.X moves to 0.25, so the covered share is 1 - 0.25.
        Assert.Equal(expected, vertical ? fill.anchorMax.Y : direction == SliderDirection.RightToLeft ? 1f - fill.anchorMin.X : fill.anchorMax.X, 3);

        // Dragged past the end: clamped to the maximum (or minimum), heard once more.
        ui.Host.Input.MovePointer(ui.ScreenPoint(vertical ? new Vector2(130f, 2000f) : new Vector2(2000f, 130f)));
        ui.Host.Step();
        ui.Host.Input.ReleasePrimary();
        ui.Host.Step();
        Assert.Equal(direction == SliderDirection.RightToLeft ? 0f : 10f, slider.value);
        // One report for the press and one for the drag; the release changes no value and so adds
        // none.
        Assert.Equal(2, heard.Count);

        slider.wholeNumbers = true;
        // Rounds 3.6 to 4 without telling the listener, so the count stays at 2.
        slider.SetValueWithoutNotify(3.6f);
        Assert.Equal(4f, slider.value);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_horizontal_group_lines_up_its_children_with_padding_spacing_and_alignment()
    {
        var ui = new UiFixture(1080, 1920);
        var row = UiFixture.Rect("Row", ui.Canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(1000f, 200f));
        var group = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        // The order is left, right, top, bottom: 1000 - 10 - 20 gives the inner width 970, 200 -
        // 30 - 40 the height 130, and the bottom padding of 40 puts the lower edge at 140.
        group.padding = new Vector4(10f, 20f, 30f, 40f);
        group.spacing = 15f;
        group.childAlignment = TextAnchor.MiddleCenter;
        // The position of 999 must be overwritten by the group.
        var a = UiFixture.Rect("A", row.transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(999f), new Vector2(100f, 50f));
        // An inactive child takes neither width nor spacing; counted in, its 300 units would shift
        // the whole row.
        var hidden = UiFixture.Rect("Hidden", row.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300f, 50f));
        hidden.sceneObject.SetActive(false);
        // Its anchors stretch over the row, yet the group must still lay it out at 200 × 80.
        var b = UiFixture.Rect("B", row.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(200f, 80f));
        ui.Host.Step();

        // Inner area 970 × 130 from (110, 140); the row of 100 + 15 + 200 is centred in it.
        var left = 110f + (970f - 315f) / 2f;
        Assert.Equal(new Rect(left, 140f + (130f - 50f) / 2f, 100f, 50f), a.worldRect, RectComparer.Instance);
        Assert.Equal(new Rect(left + 115f, 140f + (130f - 80f) / 2f, 200f, 80f), b.worldRect, RectComparer.Instance);

        // Controlling and expanding the widths shares the free space; a layout element asks for more of it.
        group.childControlWidth = group.childForceExpandWidth = true;
        group.childControlHeight = group.childForceExpandHeight = true;
        var element = b.sceneObject.AddComponent<LayoutElement>();
        // Forced expansion gives A a weight of 1 against 3 here. Of the 655 free units A gets
        // 163.75 and B 491.25, so the widths 263.75 and 691.25 plus the spacing of 15 fill the
        // 970.
        element.flexibleWidth = 3f;
        ui.Host.Step();
        var free = 970f - 315f;
        Assert.Equal(new Rect(110f, 140f, 100f + free / 4f, 130f), a.worldRect, RectComparer.Instance);
        Assert.Equal(new Rect(110f + 100f + free / 4f + 15f, 140f, 200f + free * 3f / 4f, 130f), b.worldRect, RectComparer.Instance);
    }

    [Fact]
    public void A_vertical_group_stacks_from_the_top_and_can_reverse()
    {
        var ui = new UiFixture(1080, 1920);
        var column = UiFixture.Rect("Column", ui.Canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300f, 1000f));
        var group = column.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10f;
        var first = UiFixture.Rect("First", column.transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 100f));
        var second = UiFixture.Rect("Second", column.transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 200f));
        ui.Host.Step();
        // The column's top is at 1000: the first child starts at 1000 - 100 = 900, the second at
        // 900 - 10 - 200 = 690.
        Assert.Equal(new Rect(0f, 900f, 300f, 100f), first.worldRect, RectComparer.Instance);
        Assert.Equal(new Rect(0f, 690f, 300f, 200f), second.worldRect, RectComparer.Instance);

        group.reverseArrangement = true;
        ui.Host.Step();
        // Reversed, the second child is on top at 1000 - 200 = 800 and the first comes below it at
        // 800 - 10 - 100 = 690.
        Assert.Equal(new Rect(0f, 800f, 300f, 200f), second.worldRect, RectComparer.Instance);
        Assert.Equal(new Rect(0f, 690f, 300f, 100f), first.worldRect, RectComparer.Instance);
    }
}
