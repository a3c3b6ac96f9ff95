/*
 * Hands argument lists straight to DesktopOptions.Parse and checks its three outcomes, without
 * starting the game. A bad line gives null, exit code 2 and a text on the error writer; help gives
 * null, exit code 0 and a text on the output writer; a good line gives the options and exit code
 * 0. Tests that do not look at a text pass a writer they throw away.
 */
namespace PumpRunner.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The order matters: the first name is the default scene, and messages and help list the names
    /// in this order.
    /// </summary>
    private static readonly string[] Scenes = ["Start", "Demo", "Playground"];

    /// <summary>
    /// Each row is a command line and a part of the message it must cause. Some rows sit just past
    /// a limit: 9999999999 is above the 32-bit range and gets the same message as 1.5, and demo
    /// fails because scene names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number, not 'abc'.")]
    [InlineData("--seed 9999999999", "--seed needs a whole number, not '9999999999'.")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--frames 0", "--frames must be a positive number of frames")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'.")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--real-time --frames 60", "--real-time paces the headless loop and needs --headless")]
    [InlineData("--draw-list a.drawlist", "--draw-list needs a window and --frames.")]
    [InlineData("--headless --frames 5 --draw-list a.drawlist", "--draw-list needs a window and --frames.")]
    [InlineData("--headless --frame-series frames.tsv", "--frame-series needs a window and cannot be used with --headless.")]
    [InlineData("--hold 5", "--hold takes frame ranges such as 30-90,140-200, not '5'.")]
    [InlineData("--hold 9-3", "not '9-3'")]
    [InlineData("--hold 30-90@0.5", "--hold: a point is two fractions of the window from 0 to 1, as in 30-90@0.5,0.75, not '@0.5,'.")]
    [InlineData("--hold 30-90@1.5,0.2", "not '@1.5,0.2'")]
    [InlineData("--hold 30-90@0.5,-0.2", "not '@0.5,-0.2'")]
    [InlineData("--hold 30@0.5,0.5", "--hold takes frame ranges such as 30-90,140-200, not '30'.")]
    [InlineData("--scene Nowhere", "There is no scene 'Nowhere'. The scenes are: Start, Demo, Playground.")]
    [InlineData("--scene demo", "There is no scene 'demo'.")]
    [InlineData("--msaa 2", "--msaa takes 0 (off) or 4, not 2.")]
    [InlineData("--window 1080", "--window needs a size such as 1080x1920 (100 to 8192 pixels each way), not '1080'.")]
    [InlineData("--window 50x960", "not '50x960'")]
    [InlineData("--window -540x960", "not '-540x960'")]
    [InlineData("--autoplay --autoplay-offers 0", "--autoplay-offers must be a positive number, not 0.")]
    [InlineData("--autoplay-offers 3", "--autoplay-offers needs --autoplay.")]
    [InlineData("--autoplay-profile casual", "--autoplay-profile needs --autoplay.")]
    [InlineData("--autoplay --autoplay-profile expert", "--autoplay-profile takes novice, casual, good, perfect, not 'expert'.")]
    [InlineData("--level 0", "--level must be 1 or more, not 0.")]
    [InlineData("--replay a.replay --autoplay --seed 3", "--replay plays the recorded run as it was and cannot be used with --autoplay, --seed.")]
    [InlineData("--ads fill=1.5", "--ads: fill must be between 0 and 1, not 1.5.")]
    [InlineData("--ads speed=2", "--ads: 'speed' is not an ads setting")]
    [InlineData("--geo-url ftp://example.test/", "--geo-url must be an http or https address, not 'ftp://example.test/'.")]
    [InlineData("--geo-url nowhere", "--geo-url must be an http or https address")]
    [InlineData("--analytics-endpoint http://events.example.test/events", "--analytics-endpoint: 'http://events.example.test/events' would send the events unencrypted")]
    [InlineData("--analytics-endpoint nowhere", "--analytics-endpoint: 'nowhere' is not an http or https address.")]
    [InlineData("--consent maybe", "maybe")]
    [InlineData("--lang 12", "--lang needs a language code such as en, de, es or ru, not '12'.")]
    [InlineData("--lang C", "--lang needs a language code")]
    public void A_bad_option_prints_the_problem_and_the_usage_and_exits_2(string line, string mentioned)
    {
        var error = new StringWriter();
        // The line is cut at each space, so a row cannot hold an argument that itself contains a
        // space; such cases have tests of their own.
        var options = DesktopOptions.Parse(line.Split(' '), Scenes, new StringWriter(), error, out var exitCode);
        Assert.Null(options);
        Assert.Equal(2, exitCode);
        Assert.Contains(mentioned, error.ToString());
        // The name of a .NET exception type would contain this text, so the player must be shown a
        // written message and not a raw exception.
        Assert.DoesNotContain("System.", error.ToString());
        Assert.Contains("Usage:", error.ToString());
        Assert.Contains("--screenshot <FILE>", error.ToString());
    }

    /// <summary>
    /// The argument is a single space, which the rows above cannot express because they are split
    /// at spaces.
    /// </summary>
    [Fact]
    public void An_empty_data_folder_is_refused()
    {
        var error = new StringWriter();
        Assert.Null(DesktopOptions.Parse(["--data-dir", " "], Scenes, new StringWriter(), error, out var exitCode));
        Assert.Equal(2, exitCode);
        // StartsWith also fixes the order: the problem is printed first, ahead of anything else on
        // the error writer.
        Assert.StartsWith("--data-dir needs a folder, not an empty text.", error.ToString());
    }

    [Fact]
    public void The_analytics_key_reaches_the_options_but_never_their_printed_form()
    {
        var options = DesktopOptions.Parse(["--analytics-key", "k-9f2c51d0e3"], Scenes, new StringWriter(), new StringWriter(), out _)!;
        Assert.Equal("k-9f2c51d0e3", options.AnalyticsKey?.Key);
        // The search leaves out the "k-" prefix, so a printed form that drops or masks only the
        // start of the key fails as well.
        Assert.DoesNotContain("9f2c51d0e3", options.ToString());
    }

    /// <summary>
    /// The rows put spaces before the text, around the dash and the comma, and at the end; all must
    /// give the same two ranges.
    /// </summary>
    [Theory]
    [InlineData("30-90,140-200")]
    [InlineData(" 30-90,140-200")]
    [InlineData("30 - 90 , 140-200 ")]
    public void Spaces_around_the_numbers_of_hold_are_ignored_everywhere(string text)
    {
        var options = DesktopOptions.Parse(["--hold", text], Scenes, new StringWriter(), new StringWriter(), out var exitCode);
        Assert.Equal(0, exitCode);
        Assert.Equal([(30, 90), (140, 200)], options!.Hold!.Ranges);
    }

    [Theory]
    [InlineData("30-90@0.5,0.75,140-200", "0.5,0.75;")]
    [InlineData("30-90 ,140-200 @ 0.25 , 1", ";0.25,1")]
    [InlineData("30-90@0,0,140-200@1,1", "0,0;1,1")]
    public void A_hold_range_may_name_the_point_it_presses(string text, string points)
    {
        var options = DesktopOptions.Parse(["--hold", text], Scenes, new StringWriter(), new StringWriter(), out var exitCode);
        Assert.Equal(0, exitCode);
        var hold = options!.Hold!;
        Assert.Equal([(30, 90), (140, 200)], hold.Ranges);
        // Invariant formatting keeps the decimal point on a machine whose language writes 0,5.
        Assert.Equal(points, string.Join(";", hold.Points.Select(p => p is { } v ? FormattableString.Invariant($"{v.X},{v.Y}") : "")));
        // Frame 90 is the last of its range and 140 the first of the next, so both ends count as
        // held.
        Assert.True(hold.IsHeld(90, out var first));
        Assert.True(hold.IsHeld(140, out var second));
        // A held frame can have a null point, as the first two rows show, so the return value of
        // IsHeld, not the point, says whether the press is on.
        Assert.Equal(hold.Points[0], first);
        Assert.Equal(hold.Points[1], second);
        Assert.False(hold.IsHeld(100, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Help_prints_the_usage_with_the_scene_names_and_exits_0()
    {
        var output = new StringWriter();
        // Null alone does not mean an error: help returns it too, and only the exit code tells the
        // two apart.
        Assert.Null(DesktopOptions.Parse(["--help"], Scenes, output, new StringWriter(), out var exitCode));
        Assert.Equal(0, exitCode);
        Assert.Contains("--frames <N>", output.ToString());
        Assert.Contains("Start, Demo, Playground (default Start)", output.ToString());
    }

    [Fact]
    public void Good_options_are_read_and_the_first_scene_is_the_default()
    {
        var options = DesktopOptions.Parse(["--headless", "--frames", "600", "--seed", "7", "--editor", "--data-dir", "d", "--fixed-time"],
            Scenes, new StringWriter(), new StringWriter(), out var exitCode);
        Assert.Equal(0, exitCode);
        // The objects are compared by value as a whole, so an option that was not given must still
        // have its default; a parser that sets something extra fails here.
        Assert.Equal(new DesktopOptions { Headless = true, Frames = 600, Seed = 7, Editor = true, DataDir = "d", FixedTime = true, Scene = "Start" }, options);
        // Limits is worked out from the options, and the frame count and the fixed time must carry
        // over into it.
        Assert.Equal(new Ruvon.Engine.Hosting.RunLimits { Frames = 600, FixedTime = true }, options!.Limits);

        Assert.Equal("Demo", DesktopOptions.Parse(["--scene", "Demo"], Scenes, new StringWriter(), new StringWriter(), out _)!.Scene);
        Assert.Null(options.Msaa); // chosen by the window from its renderer
        Assert.True(DesktopOptions.Parse(["--headless", "--real-time"], Scenes, new StringWriter(), new StringWriter(), out _)!.Limits.RealTime);
        Assert.False(options.Limits.RealTime);

        var measuring = DesktopOptions.Parse(["--unlocked", "--msaa", "0", "--frames", "300"], Scenes, new StringWriter(), new StringWriter(), out _)!;
        // An explicit 0 turns MSAA off and must stay distinct from null, which leaves the choice
        // to the window.
        Assert.Equal((0, true), (measuring.Msaa, measuring.Limits.Unlocked));
        Assert.Equal((540, 960), options.WindowSize);
        Assert.Equal((1080, 1920), DesktopOptions.Parse(["--window", "1080x1920"], Scenes, new StringWriter(), new StringWriter(), out _)!.WindowSize);

        var ads = DesktopOptions.Parse(["--ads", "fill=0.8,delay=1.5", "--no-ads", "--geo-url", "http://127.0.0.1:8080/json"],
            Scenes, new StringWriter(), new StringWriter(), out _)!;
        // The ads settings are kept as the text that was typed.
        Assert.Equal(("fill=0.8,delay=1.5", true, "http://127.0.0.1:8080/json"), (ads.Ads, ads.NoAds, ads.GeoUrl));
        // A language code with a region is cut down to the language, so de_AT becomes de.
        Assert.Equal("de", DesktopOptions.Parse(["--lang", "de_AT"], Scenes, new StringWriter(), new StringWriter(), out _)!.Lang);
    }
}
