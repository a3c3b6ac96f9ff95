// Runs recorded with --record and played again with --replay: the same frames, the same result and coins; files
// that are damaged or come from another build are refused with one line.
using Ruvon.Engine.Logging;
using PumpRunner.Replay;

namespace PumpRunner.Tests;

/// <summary>
/// Each test makes a replay file, by a real run or by hand, then gives it back to the program and
/// looks at the exit code and the log or error text. Exit code 0 means the replay ended as
/// recorded, 1 that it was played and came out differently, and 2 that it was refused before any
/// play.
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// Opened once and shared by the tests in this class. Its catalog root also feeds
    /// ReplayFile.ContentDigest, so a file is checked against the same content it was recorded on.
    /// </summary>
    private static readonly GameContent s_content = GameContent.Open(TextWriter.Null) ?? throw new InvalidOperationException("no content");

    /// <summary>
    /// Picks a port anew at each use, on the loopback address, so the geo lookup and the analytics
    /// of a test run stay on this machine.
    /// </summary>
    private static string Nowhere => $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}";

    /// <summary>A novice plays from level 5 for 40 s headless and the run is recorded (a death or two on the way, and a win).</summary>
    private static (int ExitCode, LogCapture Log) Record(string file, TempFolder data, params string[] more)
    {
        // The capture starts before the run so that it holds the run's lines from the first one.
        // The caller disposes it.
        var log = Log.Capture();
        var exitCode = Program.Run(["--headless", "--autoplay", "--autoplay-profile", "novice", "--seed", "11", "--level", "5", "--frames", "2400", "--no-ads",
            "--record", file, "--data-dir", data.Path, "--geo-url", $"{Nowhere}/json", "--analytics-endpoint", $"{Nowhere}/events", .. more], s_content);
        return (exitCode, log);
    }

    /// <summary>
    /// Gives no seed, level or data folder: what the run needs of these has to come from the
    /// recording itself.
    /// </summary>
    private static (int ExitCode, LogCapture Log) Replay(string file)
    {
        var log = Log.Capture();
        var exitCode = Program.Run(["--headless", "--replay", file, "--geo-url", $"{Nowhere}/json", "--analytics-endpoint", $"{Nowhere}/events"], s_content);
        return (exitCode, log);
    }


    /// <summary>
    /// Plays one file twice: first untouched, then overwritten with most of its input cut away but
    /// its recorded end kept.
    /// </summary>
    [Fact]
    public void A_recorded_run_played_again_ends_on_its_frame_with_its_result_and_coins_and_a_changed_one_is_told_apart()
    {
        using var temp = new TempFolder("pump-runner-replay", create: true);
        var file = temp.File("run.replay");
        var (recorded, recordLog) = Record(file, temp);
        using (recordLog) Assert.True(recorded == 0, string.Join("\n", recordLog.Errors));
        var recording = ReplayFile.Read(file, ReplayFile.ContentDigest(s_content.Catalog.Root), out var problem)!;
        Assert.Null(problem);
        // Without a win and some coins in the recording, matching results would prove little.
        Assert.True(recording.End.Result.LevelsWon >= 1 && recording.End.Result.Coins > 0, recording.End.Result.ToString());
        Assert.Equal(5, recording.Level);

        var (played, log) = Replay(file);
        using (log)
        {
            Assert.True(played == 0, string.Join("\n", log.Errors));
            // The expected line is built from the recording's own end, so the frame and the whole
            // result must both agree.
            Assert.Contains($"The replay ended on frame {recording.End.Frame} as recorded: {recording.End.Result}.", log.Infos);
            Assert.Empty(log.Errors);
        }

        // With only its first tap (Play on the menu), the run goes otherwise, and the replay says so and fails.
        var changed = new ReplayFile
        {
            Version = recording.Version, Content = recording.Content, Seed = recording.Seed, Level = recording.Level, Store = recording.Store,
            Input = recording.Input[..2], End = recording.End,
        };
        // Version and content are copied and the file goes through Write again, so it is accepted
        // as a valid replay and the difference shows only in play, as exit code 1 and not 2.
        changed.Write(file);
        var (otherwise, otherLog) = Replay(file);
        using (otherLog)
        {
            Assert.Equal(1, otherwise);
            Assert.Single(otherLog.Errors, e => e.StartsWith($"The replay went otherwise than its recording: on frame {recording.End.Frame} it came to ", StringComparison.Ordinal));
        }
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void A_run_recorded_in_the_window_plays_headless_to_the_same_frame_result_and_coins()
    {
        // The windowed run needs a virtual screen, so a machine without one fails here with a
        // plain cause.
        Assert.NotNull(GameProcess.VirtualScreen);
        using var temp = new TempFolder("pump-runner-replay-window", create: true);
        var file = temp.File("window.replay");
        // Recorded by a separate process with a window, then played below in this process without
        // one: the result may not depend on how the game is hosted.
        var run = GameProcess.Run(window: true, TimeSpan.FromMinutes(5), ["--autoplay", "--level", "4", "--frames", "1800", "--unlocked", "--record", file,
            "--data-dir", temp.Path, "--geo-url", $"{Nowhere}/json", "--analytics-endpoint", $"{Nowhere}/events"]);
        Assert.True(run.ExitCode == 0, run.Error);
        var recording = ReplayFile.Read(file, ReplayFile.ContentDigest(s_content.Catalog.Root), out var problem)!;
        Assert.Null(problem);
        Assert.True(recording.End.Result.LevelsWon >= 1 && recording.End.Result.Coins > 0, recording.End.Result.ToString());

        var (played, log) = Replay(file);
        using (log)
        {
            Assert.True(played == 0, string.Join("\n", log.Errors));
            Assert.Contains($"The replay ended on frame {recording.End.Frame} as recorded: {recording.End.Result}.", log.Infos);
        }
    }

    [Fact]
    public void A_crash_in_a_recorded_run_keeps_the_replay_so_far_and_the_report_names_it()
    {
        using var data = new TempFolder("pump-runner-replay-crash");
        var file = Path.Combine(data.Path, "run.replay");
        // Runs as its own process, because the crash ends the process it happens in. No frame
        // count is given; the crash is what ends the run.
        var run = GameProcess.Run(window: false, "--headless", "--data-dir", data.Path, "--autoplay", "--record", file, "--crash-worker",
            "--geo-url", $"{Nowhere}/json", "--analytics-endpoint", $"{Nowhere}/events");
        Assert.NotEqual(0, run.ExitCode);
        // Assert.Single also demands that exactly one report was written.
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(data.Path, "crash-*.txt")));
        Assert.Contains($"The run up to here: {file} (play it again with --replay)", report);
        // Reading without a problem shows that the file is complete and matches its checksum
        // although the run was cut off.
        Assert.NotNull(ReplayFile.Read(file, ReplayFile.ContentDigest(s_content.Catalog.Root), out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// The first value picks the case in the test's switch, the second is text the error line must
    /// contain. "missing" has no case there, so no file is written. The "version" text stops before
    /// the current number, so it holds for later versions.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "damaged", "is damaged (its contents do not match its checksum)." },
        { "version", "was recorded by version 0.9.0; this is version " },
        { "content", "was recorded on other game content (the levels or settings have changed since); it would play otherwise." },
        { "not a replay", "is not a replay of this game." },
        { "missing", "cannot be read: " },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_that_is_damaged_or_of_another_build_is_refused_with_one_line_and_exit_2(string fault, string expected)
    {
        using var temp = new TempFolder("pump-runner-replay", create: true);
        var file = temp.File("run.replay");
        // Valid in every respect, so each case below brings in a single fault.
        var good = new ReplayFile
        {
            Version = ReplayFile.ProgramVersion, Content = ReplayFile.ContentDigest(s_content.Catalog.Root), Seed = 3, Store = [],
            Input = [new ReplayEvent(40, Held: true, Pressed: true, X: 0.5f, Y: 0.5f)], End = new ReplayEnd(100, new RunResult(0, 0, 1, 0, "none")),
        };
        switch (fault)
        {
            case "damaged":
                good.Write(file);
                // Changes one digit and leaves the JSON well formed, so only the checksum can give
                // the damage away. If the text were not found, the file would stay good and the
                // test would fail.
                File.WriteAllText(file, File.ReadAllText(file).Replace("\"frame\":40", "\"frame\":41"));
                break;
            case "version": Rewrite(g => new ReplayFile { Version = "0.9.0", Content = g.Content, Seed = g.Seed, Store = g.Store, Input = g.Input, End = g.End }); break;
            case "content": Rewrite(g => new ReplayFile { Version = g.Version, Content = "0000", Seed = g.Seed, Store = g.Store, Input = g.Input, End = g.End }); break;
            case "not a replay": File.WriteAllText(file, "{}"); break;
        }
        // Saves the changed copy through Write, so its checksum fits and the refusal must come
        // from the altered version or content.
        void Rewrite(Func<ReplayFile, ReplayFile> change) => change(good).Write(file);

        var output = new StringWriter();
        var error = new StringWriter();
        // The refusal happens while the options are parsed: null comes back in place of options,
        // and no game is started.
        Assert.Null(DesktopOptions.Parse(["--headless", "--replay", file], s_content.SceneNames, output, error, out var exitCode, s_content.Catalog.Root));
        Assert.Equal(2, exitCode);
        // Only the first line is examined; it must hold both the reason and the file's path.
        var first = error.ToString().Split('\n')[0];
        Assert.Contains(expected, first);
        Assert.Contains(file, first);
    }
}
