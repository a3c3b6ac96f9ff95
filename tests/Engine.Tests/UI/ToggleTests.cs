// The toggle switch: a click flips it, tells its listeners and slides the knob.
using System.Numerics;
using Ruvon.Engine.UI;

namespace Ruvon.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_switch_tells_its_listeners_and_slides_the_knob_to_the_other_end()
    {
        var ui = new UiFixture(1080, 1920);
        var track = UiFixture.Rect("Switch", ui.Canvas.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 100f));
        var background = track.sceneObject.AddComponent<Image>();
        var toggle = track.sceneObject.AddComponent<Toggle>();
        // Anchor and pivot are at the left middle, so position 0 puts the knob flush with the
        // track's left end. It is 100 wide on a track of 200, which leaves 100 units to slide.
        var knob = UiFixture.Rect("Knob", track.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        toggle.background = background;
        toggle.handleRect = knob;
        toggle.slideDuration = 0.1f;
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);
        ui.Host.Step();
        Assert.Equal(new Rect(100f, 100f, 100f, 100f), knob.worldRect, RectComparer.Instance);
        Assert.Equal(toggle.offColor, background.color);

        Click(ui, new Vector2(150f, 150f));
        Assert.True(toggle.isOn);
        Assert.Equal([true], heard);
        // Click has already run the frame of the release, so the slide has begun but cannot have
        // ended yet.
        Assert.InRange(toggle.knobPosition, 0.01f, 0.99f); // on its way
        // The remaining frames finish the slide: the knob's left edge goes from 100 to 200, and
        // the background takes its on colour.
        ui.Host.RunFrames(6);
        Assert.Equal(new Rect(200f, 100f, 100f, 100f), knob.worldRect, RectComparer.Instance);
        Assert.Equal(toggle.onColor, background.color);

        // A stored value shown: no listener hears it, and the knob is at its end at once.
        toggle.SetIsOnWithoutNotify(false);
        // A single frame is enough here, as setting the state without notice skips the slide.
        ui.Host.Step();
        Assert.Equal((false, 0f), (toggle.isOn, toggle.knobPosition));
        Assert.Equal([true], heard);

        toggle.interactable = false;
        // The same point flipped the switch before, so staying off is due to interactable alone.
        Click(ui, new Vector2(150f, 150f));
        Assert.False(toggle.isOn);
    }

    /// <summary>
    /// Press and release get a frame each, so a call runs two frames, and a slide started by the
    /// click is already under way when it returns.
    /// </summary>
    private static void Click(UiFixture ui, Vector2 canvasPoint)
    {
        ui.Host.Input.PressPrimary(ui.ScreenPoint(canvasPoint));
        ui.Host.Step();
        ui.Host.Input.ReleasePrimary();
        ui.Host.Step();
    }
}
