namespace PumpRunner.Tests;

public class CommandLineTests
{
    private static readonly string[] Scenes = ["Start", "Demo", "Playground"];

    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number, not 'abc'.")]
    [InlineData("--seed 9999999999", "--seed needs a whole number, not '9999999999'.")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--frames 0", "--frames must be a positive number of frames")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'.")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--draw-list a.drawlist", "--draw-list needs a window and --frames.")]
    [InlineData("--headless --frames 5 --draw-list a.drawlist", "--draw-list needs a window and --frames.")]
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
        var options = DesktopOptions.Parse(line.Split(' '), Scenes, new StringWriter(), error, out var exitCode);
        Assert.Null(options);
        Assert.Equal(2, exitCode);
        Assert.Contains(mentioned, error.ToString());
        Assert.DoesNotContain("System.", error.ToString());
        Assert.Contains("Usage:", error.ToString());
        Assert.Contains("--screenshot <FILE>", error.ToString());
    }

    [Fact]
    public void An_empty_data_folder_is_refused()
    {
        var error = new StringWriter();
        Assert.Null(DesktopOptions.Parse(["--data-dir", " "], Scenes, new StringWriter(), error, out var exitCode));
        Assert.Equal(2, exitCode);
        Assert.StartsWith("--data-dir needs a folder, not an empty text.", error.ToString());
    }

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
        Assert.Equal(points, string.Join(";", hold.Points.Select(p => p is { } v ? FormattableString.Invariant($"{v.X},{v.Y}") : "")));
        Assert.True(hold.IsHeld(90, out var first));
        Assert.True(hold.IsHeld(140, out var second));
        Assert.Equal(hold.Points[0], first);
        Assert.Equal(hold.Points[1], second);
        Assert.False(hold.IsHeld(100, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Help_prints_the_usage_with_the_scene_names_and_exits_0()
    {
        var output = new StringWriter();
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
        Assert.Equal(new DesktopOptions { Headless = true, Frames = 600, Seed = 7, Editor = true, DataDir = "d", FixedTime = true, Scene = "Start" }, options);
        Assert.Equal(new Ruvon.Engine.Hosting.RunLimits { Frames = 600, FixedTime = true }, options!.Limits);

        Assert.Equal("Demo", DesktopOptions.Parse(["--scene", "Demo"], Scenes, new StringWriter(), new StringWriter(), out _)!.Scene);
        Assert.Equal(4, options.Msaa);

        var measuring = DesktopOptions.Parse(["--unlocked", "--msaa", "0", "--frames", "300"], Scenes, new StringWriter(), new StringWriter(), out _)!;
        Assert.Equal((0, true), (measuring.Msaa, measuring.Limits.Unlocked));
        Assert.Equal((540, 960), options.WindowSize);
        Assert.Equal((1080, 1920), DesktopOptions.Parse(["--window", "1080x1920"], Scenes, new StringWriter(), new StringWriter(), out _)!.WindowSize);

        var ads = DesktopOptions.Parse(["--ads", "fill=0.8,delay=1.5", "--no-ads", "--geo-url", "http://127.0.0.1:8080/json"],
            Scenes, new StringWriter(), new StringWriter(), out _)!;
        Assert.Equal(("fill=0.8,delay=1.5", true, "http://127.0.0.1:8080/json"), (ads.Ads, ads.NoAds, ads.GeoUrl));
        Assert.Equal("de", DesktopOptions.Parse(["--lang", "de_AT"], Scenes, new StringWriter(), new StringWriter(), out _)!.Lang);
    }
}

/// <summary>The program as a first command meets it: exit codes, and where the store goes.</summary>
[Trait("Category", "Slow")]
public class ProgramRunTests
{
    [Fact]
    public void The_program_exits_2_on_a_bad_option_and_0_after_headless_frames()
    {
        using var temp = new TempFolder("pump-runner-test", create: true);
        var data = temp.Path;
        var bad = GameProcess.Run(window: false, "--frames", "abc");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("abc", bad.Error);

        var good = GameProcess.Run(window: false, "--headless", "--frames", "600", "--data-dir", data, "--lang", "ru");
        Assert.Equal(0, good.ExitCode);
        Assert.Contains("Ran 600 frames headless.", good.Output);
        Assert.Contains("Language: Russian (the device speaks 'ru').", good.Output);
        Assert.DoesNotContain("temporary store", good.Output);
        Assert.True(File.Exists(Path.Combine(data, DataLocation.LogFileName)));
    }

    [Fact]
    public void A_headless_run_from_the_first_scene_reaches_the_main_module_within_600_frames()
    {
        using var folder = new TempFolder("pump-runner-start");
        var run = GameProcess.Run(window: false, "--headless", "--frames", "600", "--data-dir", folder.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        var shown = System.Text.RegularExpressions.Regex.Match(run.Output, @"Main module shown after \d+ ms, frame (\d+)\.");
        Assert.True(shown.Success, run.Output);
        // Not before the splash's 1.6 s; the geo lookup may fail at once or wait out its 2 s, as the network answers.
        Assert.InRange(int.Parse(shown.Groups[1].Value), 90, 600);
    }

    [Fact]
    public void A_bad_scene_is_refused_before_the_store_is_opened()
    {
        using var folder = new TempFolder("pump-runner-scene");
        var data = folder.Path;
        var run = GameProcess.Run(window: false, "--headless", "--frames", "5", "--scene", "Nowhere", "--data-dir", data);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("There is no scene 'Nowhere'. The scenes are: ", run.Error);
        Assert.Contains("Playground", run.Error);
        Assert.False(Directory.Exists(data), "the data folder was created");
    }

    [Fact]
    public void The_first_shipped_language_of_the_LANGUAGE_list_is_spoken()
    {
        var run = GameProcess.Run(new Dictionary<string, string?> { ["LANGUAGE"] = "pt_BR:de", ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = "en_US.UTF-8" },
            "--headless", "--frames", "5");
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("Language: German (the device speaks 'pt, de, en').", run.Output);
    }

    [Fact]
    public void Two_minutes_of_headless_autoplay_at_the_default_level_print_no_analytics_echo()
    {
        using var data = new TempFolder("pump-runner-quiet", create: true);
        var run = GameProcess.Run(new Dictionary<string, string?> { [DesktopOptions.LogLevelVariable] = null },
            "--headless", "--autoplay", "--frames", "7200", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("[event_", run.Output + run.Error);
        Assert.DoesNotContain("[event_", File.ReadAllText(data.File(DataLocation.LogFileName)));
        // The levels were played all the same: the services' journals hold the won levels.
        Assert.Contains("game_complete_level", File.ReadAllText(data.File("appmetrica.jsonl")));
    }

    [Theory]
    [InlineData("debug", "", true, true)]
    [InlineData(null, "--log-level debug", true, true)]
    [InlineData("DEBUG", "--log-level info", false, true)]  // the option over the variable
    [InlineData("warning", "", false, false)]
    [InlineData(null, "--log-level error", false, false)]
    public void The_console_level_comes_from_the_option_then_the_environment(string? variable, string option, bool echo, bool information)
    {
        using var data = new TempFolder("pump-runner-level");
        var run = GameProcess.Run(new Dictionary<string, string?> { [DesktopOptions.LogLevelVariable] = variable },
            ["--headless", "--frames", "30", "--lang", "en", "--data-dir", data.Path, .. option.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(echo, run.Output.Contains("[event_", StringComparison.Ordinal));
        Assert.Equal(information, run.Output.Contains("Language: English", StringComparison.Ordinal));
        // The log file keeps the information whatever the console shows.
        Assert.Contains("INFO Language: English", File.ReadAllText(data.File(DataLocation.LogFileName)));
    }

    [Fact]
    public void A_bad_level_in_the_option_or_the_environment_is_refused()
    {
        var fromEnvironment = GameProcess.Run(new Dictionary<string, string?> { [DesktopOptions.LogLevelVariable] = "loud" }, "--headless", "--frames", "5");
        Assert.Equal(2, fromEnvironment.ExitCode);
        Assert.Contains("PUMP_RUNNER_LOG_LEVEL must be one of debug, info, warning, error, not 'loud'.", fromEnvironment.Error);
        var fromOption = GameProcess.Run(window: false, "--headless", "--frames", "5", "--log-level", "verbose");
        Assert.Equal(2, fromOption.ExitCode);
        Assert.Contains("verbose", fromOption.Error);
    }

    [Fact]
    public void The_help_is_in_English_whatever_the_locale()
    {
        var run = GameProcess.Run(new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8", ["LANGUAGE"] = "de" }, "--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Usage:", run.Output);
        Assert.Contains("Options:", run.Output);
        Assert.Contains("Show help and usage information", run.Output);
    }

    [Fact]
    public void Headless_without_a_data_folder_uses_a_temporary_store_and_leaves_the_players_save_alone()
    {
        using var homeFolder = new TempFolder("pump-runner-home", create: true);
        var home = homeFolder.Path;
        // Both places the player's save can be: under XDG_DATA_HOME, and under the home folder without it.
        foreach (var xdg in new[] { Path.Combine(home, "xdg"), null })
        {
            var run = GameProcess.Run(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg }, "--headless", "--frames", "60");
            Assert.True(run.ExitCode == 0, run.Error);
            Assert.Contains("Ran 60 frames headless.", run.Output);
            var line = run.Output.Split('\n').Single(l => l.Contains("temporary store"));
            Assert.StartsWith("Headless without --data-dir: using a temporary store in ", line);
            var temporary = line["Headless without --data-dir: using a temporary store in ".Length..line.IndexOf(", removed at exit.", StringComparison.Ordinal)];
            Assert.False(Directory.Exists(temporary), $"{temporary} is still there");
            Assert.DoesNotContain("until stopped", run.Output);
        }
        Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
    }
}
