using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ruvon.Engine.Storage;

namespace PumpRunner.Tests;

[Trait("Category", "Slow")]
public class ProgressTests
{
    [Fact]
    public void A_second_headless_boot_finds_the_user_saved_by_the_first()
    {
        using var temp = new TempFolder("pump-runner-progress", create: true);
        var data = temp.Path;
        var first = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data);
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("User: nothing stored yet, defaults saved.", first.Output);

        var second = GameProcess.Run(window: false, "--headless", "--frames", "5", "--data-dir", data);
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("User: stored record loaded.", second.Output);

        using var store = KeyValueStore.Open(data);
        Assert.Contains("\"CurrentLevelNumber\": 0", store.GetString(StoredUser.Key));
    }

    public static TheoryData<string> Stops => new() { "frames run out", "process terminated", "process killed" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_game_stopped_in_the_middle_of_a_level_keeps_every_level_won_before(string stop)
    {
        using var temp = new TempFolder("pump-runner-mid-level", create: true);
        string[] play = ["--headless", "--autoplay", "--fixed-time", "--log-level", "debug", "--data-dir", temp.Path];
        int won;
        if (stop == "frames run out")
        {
            var first = GameProcess.Run(window: false, [.. play, "--frames", MiddleOfSecondLevel().ToString(CultureInfo.InvariantCulture)]);
            Assert.Equal(0, first.ExitCode);
            var lines = first.Output.Split('\n');
            won = lines.Count(l => l.StartsWith(LevelWon, StringComparison.Ordinal));
            Assert.Equal(1, won);
            Assert.True(EndsInLevel(lines), "the run did not stop in a level");
            Assert.Equal(won, LevelIndex(temp.Path));
            // The coins the won level paid, as the level in play began with them.
            Assert.True(CoinsAtLastStart(lines) > 0);
            Assert.Equal(CoinsAtLastStart(lines), Coins(temp.Path));
        }
        else if (stop == "process terminated")
        {
            // As the system ends a program (a shutdown, a closed terminal, kill): the game ends its run as a closed window does.
            var (lines, exitCode) = StoppedAfterFirstLevel(play, "TERM");
            Assert.Equal(0, exitCode);
            Assert.Contains(lines, l => l.StartsWith("Ran ", StringComparison.Ordinal) && l.EndsWith(" frames headless.", StringComparison.Ordinal));
            won = lines.Count(l => l.StartsWith(LevelWon, StringComparison.Ordinal));
            Assert.True(won >= 1);
            Assert.Equal(won, LevelIndex(temp.Path));
            if (EndsInLevel(lines)) Assert.Equal(CoinsAtLastStart(lines), Coins(temp.Path));
        }
        else
        {
            var (lines, _) = StoppedAfterFirstLevel(play, "KILL");
            won = lines.Count(l => l.StartsWith(LevelWon, StringComparison.Ordinal));
            Assert.True(won >= 1);
            // The kill comes when it comes: in a level, every level won is kept; in the instant after a win, that
            // win's save may not be on the disk yet (the store keeps each entry as it was or as it was set).
            if (EndsInLevel(lines)) Assert.Equal(won, LevelIndex(temp.Path));
            else Assert.InRange(LevelIndex(temp.Path), won - 1, won);
        }
        var index = LevelIndex(temp.Path);
        var coins = Coins(temp.Path);

        var second = GameProcess.Run(window: false, [.. play, "--frames", "600"]);

        Assert.Equal(0, second.ExitCode);
        Assert.Contains("User: stored record loaded.", second.Output);
        var started = second.Output.Split('\n').First(l => l.StartsWith(LevelStarted, StringComparison.Ordinal));
        Assert.Contains($"level_number: {index + 1},", started);
        Assert.Equal(coins, CoinsAtLastStart([started]));
        Assert.Equal(index, LevelIndex(temp.Path));
    }

    /// <summary>
    /// The frame half-way between the second level's start and its win, measured on a run of its own: a game on
    /// fixed time plays the same frames again, give or take the few frames the outside services take to fail.
    /// </summary>
    private static int MiddleOfSecondLevel()
    {
        using var probe = new TempFolder("pump-runner-probe", create: true);
        var run = GameProcess.Run(window: false, "--headless", "--autoplay", "--fixed-time", "--log-level", "debug", "--frames", "12000", "--data-dir", probe.Path);
        var lines = run.Output.Split('\n');
        var firstWin = Array.FindIndex(lines, l => l.StartsWith(LevelWon, StringComparison.Ordinal));
        Assert.True(firstWin >= 0, "the probe won no level");
        var start = Array.FindIndex(lines, firstWin, l => l.StartsWith(LevelStarted, StringComparison.Ordinal));
        var secondWin = Array.FindIndex(lines, firstWin + 1, l => l.StartsWith(LevelWon, StringComparison.Ordinal));
        Assert.True(start > 0 && secondWin > start, "the probe did not win a second level");
        return 30 * (SecondsInGame(lines[start]) + SecondsInGame(lines[secondWin]));
    }

    private static int SecondsInGame(string eventLine) =>
        int.Parse(Regex.Match(eventLine, @"secs_in_game: (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);

    private const string LevelWon = "[event_amplitude] game_complete_level ";
    private const string LevelStarted = "[event_amplitude] game_start_level ";

    /// <summary>Whether a level started after the last one won.</summary>
    private static bool EndsInLevel(IList<string> lines)
    {
        int started = -1, won = -1;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].StartsWith(LevelStarted, StringComparison.Ordinal)) started = i;
            else if (lines[i].StartsWith(LevelWon, StringComparison.Ordinal)) won = i;
        }
        return started > won;
    }

    /// <summary>The coins the last level reported started with.</summary>
    private static int CoinsAtLastStart(IList<string> lines) =>
        int.Parse(Regex.Match(lines.Last(l => l.StartsWith(LevelStarted, StringComparison.Ordinal)), @"coins: (\d+)").Groups[1].Value, CultureInfo.InvariantCulture);

    private static int Coins(string data) => (int)StoredUser.Coins(data);

    private static int LevelIndex(string data) => StoredUser.LevelIndex(data);

    /// <summary>
    /// Runs the game until it reports a level started after a level won, then sends its process the signal (KILL
    /// ends it at once, as a power cut would); returns every line it wrote and its exit code (a headless game runs
    /// ahead of the reader).
    /// </summary>
    private static (List<string> Lines, int ExitCode) StoppedAfterFirstLevel(string[] args, string signal)
    {
        using var game = GameProcess.Launch(args);
        // A game that never wins a level would keep the read below waiting for ever: past this limit it is ended,
        // the read ends, and the test fails on the missing line.
        using var watchdog = GameProcess.EndAfter(game, TimeSpan.FromMinutes(5));
        var lines = new List<string>();
        try
        {
            var won = false;
            string? line;
            while ((line = game.StandardOutput.ReadLine()) is not null)
            {
                lines.Add(line);
                if (line.StartsWith(LevelWon, StringComparison.Ordinal)) won = true;
                else if (won && line.StartsWith(LevelStarted, StringComparison.Ordinal)) break;
            }
            Assert.NotNull(line);
        }
        finally
        {
            using (var send = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)])) send.WaitForExit();
            if (!game.WaitForExit(TimeSpan.FromSeconds(30))) game.Kill(entireProcessTree: true);
        }
        lines.AddRange(game.StandardOutput.ReadToEnd().Split('\n'));
        game.WaitForExit();
        return (lines, game.ExitCode);
    }

    [Fact]
    public void Two_and_a_half_minutes_of_headless_autoplay_win_five_levels_through_their_result_screens_store_the_progress_and_space_the_interstitials()
    {
        using var temp = new TempFolder("pump-runner-autoplay", create: true);
        // Each level ends on the result screen, whose offer the bot declines, and interstitials come between levels
        // (every advert fills, so the run repeats).
        var run = GameProcess.Run(window: false, "--headless", "--autoplay", "--ads", "fill=1", "--log-level", "debug", "--frames", "9000", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("error", run.Error, StringComparison.OrdinalIgnoreCase);

        static List<int> SecondsOf(string output, string eventName) =>
            [.. Regex.Matches(output, $@"\[event_amplitude\] {eventName} \{{[^}}]*secs_in_game: (\d+)")
                .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))];
        Assert.True(SecondsOf(run.Output, "game_complete_level").Count >= 5, run.Output);
        // An interstitial after a level, then none until its cooldown of 60 s has run out.
        var adverts = SecondsOf(run.Output, "ad_interstitial_show");
        Assert.NotEmpty(adverts);
        Assert.All(adverts.Zip(adverts.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 60, $"interstitials at {string.Join(", ", adverts)} s"));

        var user = StoredUser.Read(temp.Path);
        Assert.True((int)user["CurrentLevelIndex"]!["Value"]! >= 5);
        Assert.True((int)user["CurrentLevelNumber"]! >= 5);
    }
}
