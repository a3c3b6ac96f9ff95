// The debug console as drawn: the controls of each kind of option, presses on them, pins in the strip, tabs and the corner press.
using System.Numerics;
using Ruvon.Engine.Debugging;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Input;
using Ruvon.Engine.UI;
using Cheats = Ruvon.Engine.Tests.Debugging.DebugConsoleTests.Cheats;

namespace Ruvon.Engine.Tests.Debugging;

/// <summary>
/// The constructor gives each test a console with the Cheats and Tools pages from the shared cheats
/// object, two system lines and a view. Tests open a page, press controls through the scripted
/// input and step the host, since the view follows the console only as frames run.
/// </summary>
public class DebugConsoleViewTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly DebugConsole m_console;
    private readonly Cheats m_cheats = new();
    private readonly DebugConsoleView m_view;

    public DebugConsoleViewTests()
    {
        // Set before the view is created. The fixed press positions in the tests below are chosen
        // for this 540 by 960 screen.
        m_host.Loop.Screen.Width = 540;
        m_host.Loop.Screen.Height = 960;
        m_console = m_host.Loop.GetService<DebugConsole>();
        m_console.AddOptionContainer(m_cheats);
        m_console.AddSystemLine("Build", () => "1.2.3");
        // This form of line writes into the buffer it is given and returns the number of
        // characters; 0 means nothing was written, here when the number does not fit.
        m_console.AddSystemLine("Frames", destination => m_host.Loop.Time.frameCount.TryFormat(destination, out var n) ? n : 0);
        m_view = DebugConsoleView.Create(m_console);
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Looks only among the rows of the page now shown, and throws when the name is missing or
    /// occurs twice, so open the right page first.
    /// </summary>
    private DebugConsoleRow Row(string name) => m_view.Rows.Single(r => r.Name == name);

    /// <summary>
    /// Only for rows with a value; headings and actions have none and would throw here.
    /// </summary>
    private static string Shown(DebugConsoleRow row) => row.Value!.textSpan.ToString();

    private void Open(string? page = null)
    {
        m_console.Open();
        if (page is not null) m_view.ShowPage(page);
        // The page's rows are built during a frame, so they can be read only after this step.
        // Without a page name the view stays on the page it had.
        m_host.Step();
    }

    /// <summary>A press and release at the centre of the control, as a finger would.</summary>
    private void Tap(Component control)
    {
        // The control's place is taken from its laid-out rectangle, so it must have been through a
        // frame. Press and release go into separate frames so that the view sees both.
        var world = control.GetComponent<RectTransform>()!.worldRect;
        m_host.Input.PressPrimary(Canvas.WorldToScreen(world.center));
        m_host.Step();
        Assert.False(m_host.Loop.Input.PrimaryHeld); // the console's, not the game's
        m_host.Input.ReleasePrimary();
        m_host.Step();
    }

    /// <summary>
    /// The expected controls are named in the fixed order in which the test collects them: minus,
    /// toggle, cycle, value, plus, run.
    /// </summary>
    [Theory]
    [InlineData("Cheats", "GodMode", "toggle", "OFF")]
    [InlineData("Cheats", "Coins", "minus value plus", "5")]
    [InlineData("Cheats", "Speed", "minus value plus", "1")]
    [InlineData("Cheats", "Name", "value", "runner")]
    [InlineData("Cheats", "Quality", "cycle", "Low")]
    [InlineData("Cheats", "ReadOnly", "value", "3")]
    [InlineData("Cheats", "Presses", "value", "0")]
    [InlineData("Tools", "Press", "run", null)]
    public void Each_kind_of_option_gets_its_control_and_a_pin(string page, string name, string controls, string? shown)
    {
        Open(page);

        var row = Row(name);
        var present = new List<string>();
        if (row.Minus is not null) present.Add("minus");
        if (row.Toggle is not null) present.Add("toggle");
        if (row.Cycle is not null) present.Add("cycle");
        // Toggle and cycle rows show their state through Value as well, so it counts as a control
        // of its own only when neither is there.
        if (row.Value is not null && row.Toggle is null && row.Cycle is null) present.Add("value");
        if (row.Plus is not null) present.Add("plus");
        if (row.Run is not null) present.Add("run");
        Assert.Equal(controls, string.Join(' ', present));
        Assert.NotNull(row.Pin);
        Assert.Equal(shown, row.Value is null ? null : Shown(row));
        // The pages keep the order in which they were added, with the system page last.
        Assert.Equal(["Cheats", "Tools", DebugConsole.SystemPage], m_view.Tabs.Select(t => t.GetComponentInChildren<Text>()!.text));
    }

    [Theory]
    [InlineData("Coins", "plus", "6")]
    [InlineData("Coins", "minus", "4")]
    [InlineData("Speed", "plus", "1.1")]
    [InlineData("Speed", "minus", "0.9")]
    [InlineData("GodMode", "toggle", "ON")]
    [InlineData("Quality", "cycle", "High")]
    public void A_press_on_a_control_changes_the_option_and_the_value_shown(string name, string control, string expected)
    {
        Open("Cheats");
        var row = Row(name);
        Tap(control switch { "plus" => row.Plus!, "minus" => row.Minus!, "toggle" => row.Toggle!, _ => row.Cycle! });

        Assert.Equal(expected, Shown(row));
        // The stored value is formatted as the view writes it, which proves that the option
        // changed and not just the text. "0.###" turns a float such as 1.1 into "1.1" without
        // rounding noise.
        Assert.Equal(expected, m_console.Find("Cheats", name)!.Value switch
        {
            float f => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
            bool b => b ? "ON" : "OFF",
            var v => v!.ToString(),
        });
        Assert.Same(row, Row(name)); // a changed value is written in place, not rebuilt
    }

    [Fact]
    public void An_action_runs_from_its_button_and_a_tab_or_the_close_button_work_by_press()
    {
        Open();
        // The tabs are Cheats, Tools and the system page, so index 1 is Tools and index 2 the
        // system lines.
        Tap(m_view.Tabs[1]);
        Assert.Equal("Tools", m_view.CurrentPage);
        Tap(Row("Press").Run!);
        Assert.Equal(1, m_cheats.Presses);

        Tap(m_view.Tabs[2]);
        Assert.Equal(["Build", "Frames"], m_view.Rows.Select(r => r.Name));
        Assert.Equal("1.2.3", Shown(Row("Build")));
        Assert.Equal(m_host.Loop.Time.frameCount.ToString(), Shown(Row("Frames"))); // written every frame

        // A press on the empty backdrop is the console's too.
        m_host.Input.PressPrimary(new Vector2(5f, 950f));
        m_host.Step();
        Assert.False(m_host.Loop.Input.PrimaryHeld);
        m_host.Input.ReleasePrimary();
        m_host.Step();

        Tap(m_view.CloseButton);
        Assert.False(m_console.IsOpen);
        // The closed console must let this press through, so Tap, which asserts the opposite,
        // cannot be used here.
        m_host.Input.PressPrimary(new Vector2(270f, 700f));
        m_host.Step();
        Assert.True(m_host.Loop.Input.PrimaryHeld); // closed: presses reach the game again
    }

    [Fact]
    public void A_pinned_option_shows_in_the_strip_while_the_console_is_closed_and_leaves_it_when_unpinned()
    {
        Open("Cheats");
        Tap(Row("Coins").Pin!);
        Assert.Equal(["Coins"], m_console.Pinned.Select(o => o.Name));
        Assert.False(m_view.StripShown); // not while the console is open

        // The console is open at this point, so F1 closes it.
        m_host.Input.PressKey(KeyCode.F1);
        m_host.Step();
        m_host.Input.ReleaseKey(KeyCode.F1);
        Assert.True(m_view.StripShown);
        var pinned = Assert.Single(m_view.StripRows);
        Assert.Equal("5", Shown(pinned));

        // Changed behind the console's back; the strip reads the option again in the next frame.
        // The press on plus then works on the new value, 9 to 10.
        m_cheats.Coins = 9;
        m_host.Step();
        Assert.Equal("9", Shown(pinned));
        Tap(pinned.Plus!); // the strip's controls work too
        Assert.Equal(10, m_cheats.Coins);

        Tap(pinned.Pin!);
        m_host.Step();
        Assert.Empty(m_console.Pinned);
        Assert.False(m_view.StripShown);
    }

    [Fact]
    public void A_nameless_line_draws_its_row_only_while_it_has_a_value()
    {
        // The line's delegate captures this variable, so assigning it later changes what the row
        // shows from the next step on.
        var value = "";
        m_console.AddLine("Journal", "", () => value);
        Open("Journal");
        var row = m_view.Rows.Single(r => r.Name == "");
        var background = row.Root.GetComponent<Image>()!;
        // The row is there even while the value is empty and only its background is switched off,
        // so the same row and image can be checked again once text arrives.
        Assert.False(background.enabled);

        value = "12:00:01  init = true";
        m_host.Step();
        Assert.True(background.enabled);
        Assert.Equal(value, Shown(row));
    }

    [Fact]
    public void The_page_is_rebuilt_only_when_the_options_or_the_page_change()
    {
        Open("Cheats");
        var row = Row("Coins");
        m_host.Step();
        m_host.Step();
        Assert.Same(row, Row("Coins"));

        // A second container with the same names adds its options to the same page, so the rows
        // are made anew.
        m_console.AddOptionContainer(new DebugConsoleTests.Cheats());
        m_host.Step();
        // Row("Coins") would throw now that two rows bear that name, so a row is taken by position
        // instead.
        Assert.NotSame(row, m_view.Rows[1]);
        Assert.Equal(2, m_view.Rows.Count(r => r.Name == "Coins"));
    }

    [Fact]
    public void Lines_are_listed_under_their_headings_after_the_plain_ones_and_written_only_while_shown()
    {
        // Counts how often the Social line's text is asked for, which shows whether a line costs
        // anything while it is out of sight.
        var writes = 0;
        m_console.AddLine("Journal", "", destination => { writes++; return DebugConsole.Copy("game_start_level", destination); }, "Social");
        m_console.AddLine("Journal", "", () => "bi_install", "Attribution");
        m_console.AddSystemLine("Social", () => "17.0", "Analytics");
        // Added after the lines with headings, yet it must be listed before them.
        m_console.AddLine("Journal", "Total", () => "2");
        m_console.AddOptionContainer(new Counter(), "Later");
        m_host.RunFrames(30); // closed: no line is written
        Assert.Equal(0, writes);

        Open("Journal");
        Assert.Equal(["Cheats", "Tools", "Journal", "Later", DebugConsole.SystemPage], m_view.Tabs.Select(t => t.GetComponentInChildren<Text>()!.text));
        // A heading is a row of its own that carries the heading as its name and has no value; the
        // nameless lines below have an empty name.
        Assert.Equal(["Total", "Social", "", "Attribution", ""], m_view.Rows.Select(r => r.Name));
        Assert.Equal(["2", null, "game_start_level", null, "bi_install"], m_view.Rows.Select(r => r.Value is null ? null : Shown(r)));
        var shown = writes;
        m_host.RunFrames(3);
        // Compared with a snapshot because opening the page has already written the line; from
        // there on it is written once per frame.
        Assert.Equal(shown + 3, writes);

        m_view.ShowPage(DebugConsole.SystemPage);
        m_host.Step();
        Assert.Equal(["Build", "Frames", "Analytics", "Social"], m_view.Rows.Select(r => r.Name));
        // Only the lines are returned: the heading Analytics is left out, though the line beneath
        // it is included.
        Assert.Equal([("Build", "1.2.3"), ("Frames", m_host.Loop.Time.frameCount.ToString()), ("Social", "17.0")], m_console.SystemInformation());

        m_console.Close();
        m_host.Step();
        // Taken after the step that closes the page, so that only writes made while closed could
        // change the count.
        shown = writes;
        m_host.RunFrames(10);
        Assert.Equal(shown, writes);
    }

    public sealed class Counter
    {
        public int Value { get; set; }
    }

    [Fact]
    public void A_page_longer_than_the_screen_is_shown_a_screenful_at_a_time()
    {
        // Each counter has one property and so gives one row, 30 in all with the values 0 to 29.
        var counters = Enumerable.Range(0, 30).Select(i => new Counter { Value = i }).ToList();
        foreach (var counter in counters) m_console.AddOptionContainer(counter, "Counters");
        Open("Counters");

        var perScreen = m_view.Rows.Count;
        // At most 29 means that the page does not fit on one screen; at least 8 guards against
        // rows grown far too tall.
        Assert.InRange(perScreen, 8, 29);
        // Division rounded up: with 12 rows on a screen, (30 + 11) / 12 = 3 row pages.
        Assert.Equal((30 + perScreen - 1) / perScreen, m_view.RowPageCount);
        var bottom = m_view.Rows[^1].Root.worldRect.y;
        Assert.True(bottom > 0f, "the last row runs off the screen");

        // Row pages count from 0, so this is the last one. It holds what is left over: with 12 to
        // a screen, 30 - 2 × 12 = 6 rows.
        m_view.ShowRowPage(m_view.RowPageCount - 1);
        m_host.Step();
        Assert.Equal(30 - (m_view.RowPageCount - 1) * perScreen, m_view.Rows.Count);
        Assert.Equal("29", Shown(m_view.Rows[^1]));
    }

    /// <summary>
    /// The host runs 60 frames to the second, so 50 frames fall short of the one second needed and
    /// 180 are three seconds in a single press.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 60, true)]   // one second in the corner
    [InlineData(10f, 10f, 50, false)]  // too short
    [InlineData(300f, 10f, 90, false)] // not in the corner
    [InlineData(10f, 10f, 180, true)]  // held on: it toggles once
    public void A_long_press_in_the_top_left_corner_opens_the_console(float x, float y, int frames, bool opens)
    {
        m_console.CornerPressOpens = true;
        m_host.Input.PressPrimary(new Vector2(x, y));
        for (var i = 0; i < frames; i++) m_host.Step();
        m_host.Input.ReleasePrimary();
        m_host.Step();
        Assert.Equal(opens, m_console.IsOpen);
    }

    [Fact]
    public void Without_the_corner_press_turned_on_only_F1_opens_the_console()
    {
        m_host.Input.PressPrimary(new Vector2(10f, 10f));
        // Longer than the 60 frames that would open the console with the corner press on, so the
        // length of the press is not what keeps it shut.
        for (var i = 0; i < 90; i++) m_host.Step();
        m_host.Input.ReleasePrimary();
        m_host.Step();
        Assert.False(m_console.IsOpen);
        m_host.Input.PressKey(KeyCode.F1);
        m_host.Step();
        Assert.True(m_console.IsOpen);
    }
}
