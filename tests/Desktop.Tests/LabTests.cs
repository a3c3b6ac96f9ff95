// The difficulty lab: seeded runs repeat, its outputs are written, a kept failure replays to the same failure, and
// the shipped levels hold the designed ramp for casual players.
using PumpRunner.Autoplay;
using PumpRunner.Lab;
using Ruvon.Engine.Logging;

namespace PumpRunner.Tests;

/// <summary>
/// Runs the lab in process through Run, on content opened once and shared by the tests, and checks
/// its results at three depths. Small seeded runs are compared as report text and written to a
/// temporary folder, and a failure from one of them goes through a file into the game's own command
/// line. A slow run of forty players over twelve levels is held to limits on first-try wins. The
/// remaining tests only parse options and play nothing.
/// </summary>
public class LabTests
{
    private static readonly GameContent s_content = GameContent.Open(TextWriter.Null) ?? throw new InvalidOperationException("no content");

    /// <summary>
    /// The parse error of the mix is discarded, so callers must pass a valid one. Seed defaults to
    /// 1, which makes two calls with equal arguments comparable.
    /// </summary>
    private static LabResults Run(int players, int first, int last, string mix, int seed = 1) =>
        LabRun.Run(s_content, new LabSettings(players, first, last, SkillMix.Parse(mix, out _)!, seed), progress: null);

    [Fact]
    public void A_seeded_lab_repeats_itself_and_writes_the_table_chart_strips_and_failure_replays()
    {
        var first = Run(6, 4, 5, "novice:1,casual:1");
        var again = Run(6, 4, 5, "novice:1,casual:1");
        // The first line after the title says how long the run took; everything else repeats.
        static string Figures(LabResults r) => string.Join("\n", LabReport.Table(r).Split('\n').Where(l => !l.Contains(" runs in ")));
        Assert.Equal(Figures(first), Figures(again));
        // Six players on each of levels 4 and 5 give 12 outcomes.
        Assert.Equal(12, first.Outcomes.Count);
        Assert.Contains(first.Outcomes, o => o.Failures > 0);
        Assert.All(first.Outcomes, o => Assert.True(o.Won || o.GaveUp));
        // Another seed must change the table; without this, a lab that ignored its seed would pass
        // the equality above.
        Assert.NotEqual(Figures(first), Figures(Run(6, 4, 5, "novice:1,casual:1", seed: 2)));

        using var folder = new TempFolder("pump-runner-lab", create: true);
        LabReport.WriteAll(first, folder.Path);
        foreach (var name in new[] { "difficulty.md", "difficulty.png", "level-04.png", "level-05.png" })
            Assert.True(new FileInfo(folder.File(name)).Length > 500, name);
        var table = File.ReadAllText(folder.File("difficulty.md"));
        Assert.Contains("| 04_first_flight_1 |", table);
        // Matches a failure spot such as "Wall 2 (13.5 m) ×4": kind, one digit, distance with one
        // decimal, count.
        Assert.Matches(@"(Wall|Pit) \d \(\d+\.\d m\) ×\d+", table);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder.Path, "replays"), "level-0?-player-*.replay"));
    }

    [Fact]
    public void A_failure_kept_by_the_lab_replays_in_the_program_to_the_same_failure()
    {
        // First throws when none of the four novices failed with a replay kept, so the test cannot
        // pass without a failure to replay.
        var failed = Run(4, 5, 5, "novice").Outcomes.First(o => o.Failures > 0 && o.Replay is not null);
        using var folder = new TempFolder("pump-runner-lab-replay", create: true);
        var file = folder.File("failure.replay");
        failed.Replay!.Write(file);
        Assert.Equal(failed.Failures, failed.Replay.End.Result.Failures);

        // Capture has to start before the program runs, because the closing message is looked for
        // in this log.
        using var log = Log.Capture();
        var exitCode = Program.Run(["--headless", "--replay", file], s_content);
        Assert.True(exitCode == 0, string.Join("\n", log.Errors));
        Assert.Contains($"The replay ended on frame {failed.Replay.End.Frame} as recorded: {failed.Replay.End.Result}.", log.Infos);
    }

    /// <summary>Three players of the forty: more than this, and a level plays easier than the one before it.</summary>
    private const double FewPoints = 0.075;

    [Fact]
    [Trait("Category", "Slow")]
    public void The_shipped_levels_hold_the_designed_ramp_for_casual_players()
    {
        var rates = LabReport.Figures(Run(40, 1, 12, "casual"), "casual").Select(f => f.FirstTryWinRate).ToList();
        var curve = string.Join(", ", rates.Select((r, i) => $"{i + 1}: {r:P0}"));
        Assert.Equal(12, rates.Count);
        Assert.True(rates[0] >= 0.9, $"level 1 is won at the first try by fewer than 90 % of casual players: {curve}");
        // With forty players the floor of 35 % is 14 first-try wins, and the 90 % asked of level 1
        // is 36.
        Assert.All(rates, r => Assert.True(r >= 0.35, $"a level is won at the first try by fewer than 35 % of casual players: {curve}"));
        // The index is zero-based, so this compares levels 2 to 6 with the level before each;
        // later levels only have to keep the floor. A rise from 32 to 35 winners passes, one from
        // 32 to 36 fails.
        for (var level = 1; level < 6; level++)
            Assert.True(rates[level] - rates[level - 1] <= FewPoints, $"level {level + 1} plays easier than level {level}: {curve}");
    }

    [Theory]
    [InlineData("--players 0", "--players does not take '0'.")]
    [InlineData("--levels 5-2", "--levels takes a range such as 1-12 or one level, not '5-2'.")]
    [InlineData("--profile expert", "--profile: 'expert' is not a profile")]
    [InlineData("--colour red", "Unknown option --colour.")]
    [InlineData("--out", "--out needs a value.")]
    public void A_bad_lab_option_says_what_is_wrong(string line, string expected)
    {
        // Splitting at the space turns "--out" into a single argument, which is the missing-value
        // case.
        Assert.Null(Lab.Program.Parse(line.Split(' '), out _, out var problem));
        Assert.StartsWith(expected, problem);
    }

    [Fact]
    public void The_lab_reads_its_options()
    {
        var settings = Lab.Program.Parse(["--players", "7", "--levels", "3-9", "--profile", "mix", "--seed", "4", "--out", "x"], out var folder, out var problem)!;
        Assert.Null(problem);
        Assert.Equal((7, 3, 9, 4, "x"), (settings.Players, settings.FirstLevel, settings.LastLevel, settings.Seed, folder));
        Assert.Equal(["novice", "casual", "good"], settings.Mix.Profiles.Select(p => p.Name));
    }
}
