/*
 * Checks who receives a pointer press, the UI or the game, and which UI element gets it. Each test
 * places boxes or buttons on a UiFixture canvas, queues input on the host and runs frames; clicks
 * gather in a list of button names, while GameplayProbe counts what game code sees through the
 * Input facade. Input queued between two frames is handled by the next one, so the order of input
 * calls and Steps is part of each case. Box positions are offsets from the canvas centre, and the
 * point (5, 5) in screen pixels lies clear of the elements.
 */
using System.Numerics;
using Ruvon.Engine.UI;
using InputFacade = Ruvon.Engine.Input.Input;

namespace Ruvon.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>What the game sees of the pointer each frame, read in Update as gameplay code reads it.</summary>
    private sealed class GameplayProbe : Behaviour
    {
        /// <summary>
        /// Running totals that are never reset: a press held for 10 frames and then released reads
        /// 10, 1, 1.
        /// </summary>
        public int HeldFrames, Downs, Ups;
        protected override void Update()
        {
            if (InputFacade.primaryHeld) HeldFrames++;
            if (InputFacade.primaryDown) Downs++;
            if (InputFacade.primaryUp) Ups++;
        }
    }

    /// <summary>
    /// The button covers 150 units to each side of its position and 100 above and below. The image
    /// on the same object is its raycast target, and each click adds the name, so the list also
    /// keeps the order of clicks.
    /// </summary>
    private static Button NewButton(string name, Transform parent, Vector2 position, List<string> clicks)
    {
        var image = UiFixture.Box(name, parent, position, new Vector2(300f, 200f));
        var button = image.sceneObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void The_topmost_element_takes_the_press_by_canvas_order_then_by_hierarchy()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var upper = UiFixture.NewCanvas("Upper", sortingOrder: 5);
        // Made first but on the higher canvas: it is over everything of the lower one.
        NewButton("OnUpperCanvas", upper.transform, new Vector2(-300f, 0f), clicks);
        NewButton("Back", ui.Canvas.transform, Vector2.Zero, clicks);
        NewButton("Front", ui.Canvas.transform, new Vector2(100f, 0f), clicks); // later sibling: drawn over Back
        NewButton("Covered", ui.Canvas.transform, new Vector2(-300f, 0f), clicks);
        ui.Host.Step();

        // Press and release both fall before the Step, so one frame completes the click.
        void TapAt(Vector2 canvasPoint)
        {
            ui.Host.Input.MovePointer(ui.ScreenPoint(canvasPoint));
            ui.Host.Input.Tap();
            ui.Host.Step();
        }

        var centre = ui.Canvas.size / 2f;
        // Back spans -150 to 150 and Front -50 to 250 from the centre, so -100 hits Back alone and
        // 50 hits both.
        TapAt(centre + new Vector2(-100f, 0f)); // only Back
        TapAt(centre + new Vector2(50f, 0f));   // Back and Front overlap
        TapAt(centre + new Vector2(-300f, 0f)); // Covered under the upper canvas's button
        TapAt(centre + new Vector2(0f, 500f));  // nothing
        // Three names for four taps: the last one, 500 above the centre, misses the buttons, which
        // reach just 100 up.
        Assert.Equal(["Back", "Front", "OnUpperCanvas"], clicks);

        // Raised above the other canvas, the lower one's buttons win the overlap.
        ui.Canvas.sortingOrder = 10;
        // The lower canvas now has order 10 against 5, so the same point goes to the button that
        // was covered before.
        TapAt(centre + new Vector2(-300f, 0f));
        Assert.Equal("Covered", clicks[^1]);
    }

    public static TheoryData<string, bool> Blockers => new()
    {
        { "button", true },
        { "plain panel", true },      // a raycast target without a handler still takes the press
        { "no raycast target", false },
        { "group letting presses through", false },
        { "inactive", false },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_press_on_the_ui_never_reaches_the_game(string setup, bool ui_takes_it)
    {
        var ui = new UiFixture();
        var probe = new SceneObject("Game").AddComponent<GameplayProbe>();
        var clicks = new List<string>();
        var image = UiFixture.Box("Panel", ui.Canvas.transform, Vector2.Zero, new Vector2(600f, 600f));
        // The plain panel needs no branch: it is the box as built, a raycast target without a
        // handler.
        switch (setup)
        {
            case "button": image.sceneObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add("click")); break;
            case "no raycast target": image.raycastTarget = false; break;
            case "group letting presses through": image.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "inactive": image.sceneObject.SetActive(false); break;
        }
        ui.Host.Step();

        // Held for 10 frames on the panel, then released.
        ui.Host.Input.PressPrimary(ui.ScreenPoint(ui.Canvas.size / 2f));
        // The probe should see either all of this press or nothing: 10 held frames, one down and
        // one up, or three zeros.
        ui.Host.RunFrames(10);
        ui.Host.Input.ReleasePrimary();
        ui.Host.RunFrames(2);

        if (ui_takes_it)
        {
            Assert.Equal((0, 0, 0), (probe.HeldFrames, probe.Downs, probe.Ups));
            Assert.Equal(setup == "button" ? 1 : 0, clicks.Count);
        }
        else Assert.Equal((10, 1, 1), (probe.HeldFrames, probe.Downs, probe.Ups));

        // The next press, beside the panel, is the game's again.
        ui.Host.Input.PressPrimary(new Vector2(5f, 5f));
        ui.Host.RunFrames(3);
        // The counts carry on from the first press: 3 new held frames on top of 0 or of 10.
        Assert.Equal(ui_takes_it ? 3 : 13, probe.HeldFrames);
    }

    [Theory]
    [InlineData("nothing", "B")]
    [InlineData("moved away", "")]
    [InlineData("another moved over it", "Other")]
    [InlineData("scaled down", "")]
    [InlineData("not a raycast target", "")]
    [InlineData("group lets presses through", "")]
    [InlineData("hidden", "")]
    [InlineData("disabled", "")]
    [InlineData("screen resized", "")]
    public void A_change_to_the_UI_under_a_resting_pointer_is_seen_by_the_next_press(string change, string clicked)
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = NewButton("B", ui.Canvas.transform, Vector2.Zero, clicks);
        var other = NewButton("Other", ui.Canvas.transform, new Vector2(0f, 600f), clicks);
        var group = button.sceneObject.AddComponent<CanvasGroup>();
        // The pointer rests 100 units right of the centre, inside the button's half width of 150
        // but outside the 75 that remain at half scale.
        ui.Host.Input.MovePointer(ui.ScreenPoint(ui.Canvas.size / 2f + new Vector2(100f, 0f)));
        ui.Host.RunFrames(2); // the hit list is built for the resting pointer

        var rect = button.GetComponent<RectTransform>()!;
        switch (change)
        {
            case "moved away": rect.anchoredPosition = new Vector2(0f, -600f); break;
            // Other then spans -100 to 200 and covers the pointer. It is the later sibling, so it
            // wins over B.
            case "another moved over it": other.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(50f, 0f); break;
            case "scaled down": button.transform.localScale = new Vector3(0.5f, 0.5f, 1f); break;
            case "not a raycast target": button.GetComponent<Image>()!.raycastTarget = false; break;
            case "group lets presses through": group.blocksRaycasts = false; break;
            case "hidden": button.sceneObject.SetActive(false); break;
            case "disabled": button.GetComponent<Image>()!.enabled = false; break;
            // The pointer keeps its pixel position while the canvas changes around it, so it is no
            // longer over the button.
            case "screen resized": ui.Host.Loop.Screen.Width = 1080; ui.Host.Loop.Screen.Height = 1920; break;
        }
        // The pointer has not moved and no frame has run since the change, so a hit list kept from
        // the earlier frames would give the old answer.
        ui.Host.Input.Tap();
        ui.Host.Step();

        Assert.Equal(clicked, string.Join(",", clicks));
    }

    /// <summary>The space bar as the desktop source reports it: held, and a key.</summary>
    [Fact]
    public void The_space_bar_is_the_games_even_with_the_mouse_over_a_button()
    {
        var ui = new UiFixture();
        var probe = new SceneObject("Game").AddComponent<GameplayProbe>();
        var clicks = new List<string>();
        NewButton("B", ui.Canvas.transform, Vector2.Zero, clicks);
        ui.Host.Input.MovePointer(ui.ScreenPoint(ui.Canvas.size / 2f));
        ui.Host.Step();
        // Key and primary press are queued together, before the same frame; that pairing tells
        // this press from a mouse click at the same spot.
        ui.Host.Input.PressKey(Input.KeyCode.Space);
        ui.Host.Input.PressPrimary();
        ui.Host.RunFrames(3);
        ui.Host.Input.ReleaseKey(Input.KeyCode.Space);
        ui.Host.Input.ReleasePrimary();
        ui.Host.Step();
        Assert.Equal((3, 1, 1), (probe.HeldFrames, probe.Downs, probe.Ups));
        Assert.Empty(clicks);
    }

    /// <summary>A press and release of the key between two frames: the primary pointer's edges without its held state.</summary>
    [Theory]
    [InlineData(Input.KeyCode.Space)]
    [InlineData(Input.KeyCode.GamepadA)]
    public void A_key_tap_shorter_than_a_frame_is_the_games_tap_even_with_the_mouse_over_a_button(Input.KeyCode key)
    {
        var ui = new UiFixture();
        var probe = new SceneObject("Game").AddComponent<GameplayProbe>();
        var clicks = new List<string>();
        NewButton("B", ui.Canvas.transform, Vector2.Zero, clicks);
        ui.Host.Input.MovePointer(ui.ScreenPoint(ui.Canvas.size / 2f));
        ui.Host.Step();
        // Both taps begin and end before the next frame, so the game sees one down and one up but
        // no held frame. The second frame shows that the edges do not repeat.
        ui.Host.Input.TapKey(key);
        ui.Host.Input.Tap();
        ui.Host.RunFrames(2);
        Assert.Equal((0, 1, 1), (probe.HeldFrames, probe.Downs, probe.Ups));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_hold_that_began_in_the_game_stays_the_games_over_a_button_and_clicks_nothing()
    {
        var ui = new UiFixture();
        var probe = new SceneObject("Game").AddComponent<GameplayProbe>();
        var clicks = new List<string>();
        NewButton("B", ui.Canvas.transform, Vector2.Zero, clicks);
        // The press starts beside the button, and that start decides its owner: 2 held frames
        // there and 2 over the button make 4, and the release goes to the game too.
        ui.Host.Input.PressPrimary(new Vector2(5f, 5f));
        ui.Host.RunFrames(2);
        ui.Host.Input.MovePointer(ui.ScreenPoint(ui.Canvas.size / 2f));
        ui.Host.RunFrames(2);
        ui.Host.Input.ReleasePrimary();
        ui.Host.RunFrames(1);
        Assert.Equal((4, 1), (probe.HeldFrames, probe.Ups));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_button_clicks_only_when_released_over_itself_and_interactable()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var button = NewButton("B", ui.Canvas.transform, Vector2.Zero, clicks);
        var on = ui.ScreenPoint(ui.Canvas.size / 2f);

        ui.Host.Input.PressPrimary(on);
        // Enough frames for the press animation to settle at pressScale.
        ui.Host.RunFrames(20);
        Assert.Equal(button.pressScale, button.transform.localScale.X, 3); // shrunk while held
        ui.Host.Input.MovePointer(new Vector2(5f, 5f));                    // dragged off before the release
        ui.Host.Input.ReleasePrimary();
        ui.Host.RunFrames(20);
        Assert.Empty(clicks);
        Assert.Equal(1f, button.transform.localScale.X);                   // back to its size exactly

        // The button's own flag and its group's flag are switched off in turn; either one alone
        // must stop the click.
        button.interactable = false;
        ui.Host.Input.MovePointer(on);
        ui.Host.Input.Tap();
        ui.Host.Step();
        var group = button.sceneObject.AddComponent<CanvasGroup>();
        button.interactable = true;
        group.interactable = false;
        ui.Host.Input.Tap();
        ui.Host.Step();
        Assert.Empty(clicks);

        group.interactable = true;
        // With both flags on again the same tap clicks, so the empty list before was due to the
        // flags and not to a missed target.
        ui.Host.Input.Tap();
        ui.Host.Step();
        Assert.Equal(["B"], clicks);
    }
}
