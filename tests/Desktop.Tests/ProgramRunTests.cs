/*
 * Starts the program with different arguments and environment variables and checks what a command
 * line user meets: exit codes, messages, language, log level and where data is written. A run that
 * plays its frames exits with 0, and a refused option, variable or scene exits with 2. Passing a
 * dictionary to the process helper sets variables for the child, with null standing for an unset
 * one, which keeps the test machine's own settings out of the result. Tests that look at stored
 * files do so after the process has ended.
 */
namespace PumpRunner.Tests;

/// <summary>The program as a first command meets it: exit codes, and where the store goes.</summary>
[Trait("Category", "Slow")]
public class ProgramRunTests
{
    [Fact]
    public void The_program_exits_2_on_a_bad_option_and_0_after_headless_frames()
    {
        using var temp = new TempFolder("pump-runner-test", create: true);
        var data = temp.Path;
        // A frame count that is no number is refused, and the error must repeat the offending word
        // so the user can find it.
        var bad = GameProcess.Run(window: false, "--frames", "abc");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("abc", bad.Error);

        var good = GameProcess.Run(window: false, "--headless", "--frames", "600", "--data-dir", data, "--lang", "ru");
        Assert.Equal(0, good.ExitCode);
        Assert.Contains("Ran 600 frames headless.", good.Output);
        Assert.Contains("Language: Russian (the device speaks 'ru').", good.Output);
        // A named data folder takes the place of the temporary store, and the log file is then
        // found in it.
        Assert.DoesNotContain("temporary store", good.Output);
        Assert.True(File.Exists(Path.Combine(data, DataLocation.LogFileName)));
    }

    [Fact]
    public void A_headless_run_from_the_first_scene_reaches_the_main_module_within_600_frames()
    {
        using var folder = new TempFolder("pump-runner-start");
        var run = GameProcess.Run(window: false, "--headless", "--frames", "600", "--data-dir", folder.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        // The captured group is the frame number, checked against a range below. At 60 frames a
        // second the splash's 1.6 s is 96 frames, so the lower bound of 90 leaves a little slack,
        // while the upper one is the length of the run.
        var shown = System.Text.RegularExpressions.Regex.Match(run.Output, @"Main module shown after \d+ ms, frame (\d+)\.");
        Assert.True(shown.Success, run.Output);
        // Not before the splash's 1.6 s; the geo lookup may fail at once or wait out its 2 s, as the network answers.
        Assert.InRange(int.Parse(shown.Groups[1].Value), 90, 600);
    }

    [Fact]
    public void A_bad_scene_is_refused_before_the_store_is_opened()
    {
        // The folder is only named here, not created. Were it made up front, the last check could
        // not tell whether the program had touched it.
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
        // LANGUAGE is read in order and LANG follows it, giving pt, de, en. Portuguese is passed
        // over as not shipped, so German is spoken although LANG alone would give English. LC_ALL
        // and LC_MESSAGES are unset so that the machine's values cannot interfere.
        var run = GameProcess.Run(new Dictionary<string, string?> { ["LANGUAGE"] = "pt_BR:de", ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = "en_US.UTF-8" },
            "--headless", "--frames", "5");
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("Language: German (the device speaks 'pt, de, en').", run.Output);
    }

    [Fact]
    public void Two_minutes_of_headless_autoplay_at_the_default_level_print_no_analytics_echo()
    {
        using var data = new TempFolder("pump-runner-quiet", create: true);
        // Unsetting the variable leaves the default level in force even where the tester has set
        // another. At 60 frames a second, 7200 frames make the two minutes.
        var run = GameProcess.Run(new Dictionary<string, string?> { [DesktopOptions.LogLevelVariable] = null },
            "--headless", "--autoplay", "--frames", "7200", "--data-dir", data.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        // Both streams are searched, then the log file, because an echo could turn up in any of
        // the three.
        Assert.DoesNotContain("[event_", run.Output + run.Error);
        Assert.DoesNotContain("[event_", File.ReadAllText(data.File(DataLocation.LogFileName)));
        // The levels were played all the same: the services' journals hold the won levels.
        Assert.Contains("game_complete_level", File.ReadAllText(data.File("appmetrica.jsonl")));
    }

    /// <summary>
    /// Each row gives the variable, the option, and whether the event echo and the information
    /// lines should reach the console. The echo needs debug, while information shows at debug and
    /// info. In the third row the variable asks for debug but the option says info, so the echo is
    /// gone and the language line stays.
    /// </summary>
    [Theory]
    [InlineData("debug", "", true, true)]
    [InlineData(null, "--log-level debug", true, true)]
    [InlineData("DEBUG", "--log-level info", false, true)]  // the option over the variable
    [InlineData("warning", "", false, false)]
    [InlineData(null, "--log-level error", false, false)]
    public void The_console_level_comes_from_the_option_then_the_environment(string? variable, string option, bool echo, bool information)
    {
        using var data = new TempFolder("pump-runner-level");
        // An empty option splits into no arguments at all, because empty entries are removed;
        // otherwise the program would be handed an empty string. "--log-level debug" becomes two
        // arguments.
        var run = GameProcess.Run(new Dictionary<string, string?> { [DesktopOptions.LogLevelVariable] = variable },
            ["--headless", "--frames", "30", "--lang", "en", "--data-dir", data.Path, .. option.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.True(run.ExitCode == 0, run.Error);
        // Comparing with the expected flag checks both directions: the text must be present when
        // true and absent when false.
        Assert.Equal(echo, run.Output.Contains("[event_", StringComparison.Ordinal));
        Assert.Equal(information, run.Output.Contains("Language: English", StringComparison.Ordinal));
        // The log file keeps the information whatever the console shows.
        Assert.Contains("INFO Language: English", File.ReadAllText(data.File(DataLocation.LogFileName)));
    }

    [Fact]
    public void A_bad_level_in_the_option_or_the_environment_is_refused()
    {
        // The message names the variable and lists the accepted words, since a user may not
        // remember having set it. The option's error is only asked to repeat the rejected word.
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
        // All three locale variables ask for German, so whichever one is consulted, a translated
        // help text would show up as missing English headings.
        var run = GameProcess.Run(new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8", ["LANGUAGE"] = "de" }, "--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Usage:", run.Output);
        Assert.Contains("Options:", run.Output);
        Assert.Contains("Show help and usage information", run.Output);
    }

    [Fact]
    public void Headless_without_a_data_folder_uses_a_temporary_store_and_leaves_the_players_save_alone()
    {
        // The home folder is created empty and stays the same through both passes, so the final
        // listing covers what either run wrote.
        using var homeFolder = new TempFolder("pump-runner-home", create: true);
        var home = homeFolder.Path;
        // Both places the player's save can be: under XDG_DATA_HOME, and under the home folder without it.
        foreach (var xdg in new[] { Path.Combine(home, "xdg"), null })
        {
            var run = GameProcess.Run(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg }, "--headless", "--frames", "60");
            Assert.True(run.ExitCode == 0, run.Error);
            Assert.Contains("Ran 60 frames headless.", run.Output);
            // Exactly one line may announce the temporary store; none or two would throw.
            var line = run.Output.Split('\n').Single(l => l.Contains("temporary store"));
            Assert.StartsWith("Headless without --data-dir: using a temporary store in ", line);
            // Cuts the path out from between the fixed opening and the closing words: "... store
            // in /tmp/x, removed at exit." gives "/tmp/x". The folder must be gone by now, as the
            // process has already ended.
            var temporary = line["Headless without --data-dir: using a temporary store in ".Length..line.IndexOf(", removed at exit.", StringComparison.Ordinal)];
            Assert.False(Directory.Exists(temporary), $"{temporary} is still there");
            Assert.DoesNotContain("until stopped", run.Output);
        }
        // The xdg folder was never created by the test, so its mere appearance would also fail
        // this check.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
    }
}
