// The lab's outputs: the table (difficulty.md), the ramp chart (difficulty.png), a strip per level (level-NN.png)
// and replays of some failures (replays/).
using System.Globalization;
using System.Text;
using ScottPlot;

namespace PumpRunner.Lab;

/// <summary>A level's figures over a set of players.</summary>
public sealed record LevelFigures(int Level, int Players, double FirstTryWinRate, double MeanAttempts, double GaveUpShare, double MeanSeconds, double MeanFuelLeft)
{
    /// <summary>
    /// Rates are taken over all runs, but the means over winners only, and those are NaN when
    /// nobody won. An empty set gives rates of 0. With four runs, one giving up and three winning
    /// after 0, 0 and 2 failures, the first-try rate is 0.5, the mean attempts are (1 + 1 + 3) / 3
    /// = 1.67 and the gave-up share is 0.25.
    /// </summary>
    public static LevelFigures Of(int level, IReadOnlyCollection<LabOutcome> runs)
    {
        var winners = runs.Where(r => r.Won).ToList();
        return new LevelFigures(level, runs.Count,
            runs.Count == 0 ? 0 : runs.Count(r => r.Won && r.Failures == 0) / (double)runs.Count,
            winners.Count == 0 ? double.NaN : winners.Average(r => r.Failures + 1.0),
            runs.Count == 0 ? 0 : runs.Count(r => r.GaveUp) / (double)runs.Count,
            winners.Count == 0 ? double.NaN : winners.Average(r => r.Seconds),
            winners.Count == 0 ? double.NaN : winners.Average(r => r.FuelLeft));
    }
}

/// <summary>
/// WriteAll produces every output of a run. Table and Ramp both get their level figures from
/// Figures, so they agree, while Strip works on the raw outcomes of one level.
/// </summary>
public static class LabReport
{
    /// <summary>
    /// Takes a share from 0 to 1, so 0.5 prints as "50 %"; NaN prints as a dash.
    /// </summary>
    private static string Pct(double share) => double.IsNaN(share) ? "–" : (share * 100).ToString("F0", CultureInfo.InvariantCulture) + " %";
    private static string Num(double value, string format = "F1") => double.IsNaN(value) ? "–" : value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// A null profile takes the runs of all profiles together. A level without matching runs has no
    /// entry, and the ascending order matters to Ramp, whose lines join the points in sequence.
    /// </summary>
    public static IReadOnlyList<LevelFigures> Figures(LabResults results, string? profile = null) =>
        [.. results.Outcomes.Where(o => profile is null || o.Profile.Name == profile).GroupBy(o => o.Level).OrderBy(g => g.Key).Select(g => LevelFigures.Of(g.Key, g.ToList()))];

    public static void WriteAll(LabResults results, string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "difficulty.md"), Table(results));
        Ramp(results, Path.Combine(folder, "difficulty.png"));
        foreach (var level in results.Outcomes.GroupBy(o => o.Level)) Strip(level.Key, [.. level], Path.Combine(folder, $"level-{level.Key:D2}.png"));
        var replays = Path.Combine(folder, "replays");
        // Old replays are removed before new ones are written, so the folder never mixes two runs;
        // files with other extensions stay.
        if (Directory.Exists(replays))
            foreach (var old in Directory.EnumerateFiles(replays, "*.replay")) File.Delete(old); // a run's replays only
        // A run carries a replay when it had at least one failure, so players who won after
        // failing count here too. The settings cap how many are kept per level.
        foreach (var level in results.Outcomes.GroupBy(o => o.Level))
            foreach (var failed in level.Where(o => o.Replay is not null).Take(results.Settings.ReplaysPerLevel))
            {
                // Created only once there is a replay to write, so a run without failures makes no
                // folder. Level 3 and player 7 give a name starting with "level-03-player-007".
                Directory.CreateDirectory(replays);
                failed.Replay!.Write(Path.Combine(replays, $"level-{level.Key:D2}-player-{failed.Player:D3}-{failed.Profile.Name}.replay"));
            }
    }

    public static string Table(LabResults results)
    {
        var s = results.Settings;
        var text = new StringBuilder();
        text.AppendLine("# Difficulty").AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"{s.Players} simulated players a level ({string.Join(", ", s.Mix.Parts.Select(p => $"{p.Profile.Name} {p.Weight}"))}), " +
                        $"levels {s.FirstLevel}–{s.LastLevel}, seed {s.Seed}; {results.Outcomes.Count} runs in {results.Elapsed.TotalSeconds:F1} s.").AppendLine();
        text.AppendLine("Attempts and time count the players who won; time is game seconds from the level's first start to its win, revives and restarts included.").AppendLine();
        foreach (var profile in s.Mix.Profiles)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"## {profile.Name}").AppendLine();
            text.AppendLine("| level | players | first-try win | mean attempts | gave up | mean time (s) | fuel left |");
            text.AppendLine("|---|---|---|---|---|---|---|");
            foreach (var f in Figures(results, profile.Name))
                text.AppendLine(CultureInfo.InvariantCulture, $"| {f.Level} | {f.Players} | {Pct(f.FirstTryWinRate)} | {Num(f.MeanAttempts, "F2")} | {Pct(f.GaveUpShare)} | {Num(f.MeanSeconds)} | {Num(f.MeanFuelLeft, "F2")} |");
            text.AppendLine();
        }
        text.AppendLine("## Sub-levels and failures (all players)").AppendLine();
        text.AppendLine("| sub-level | players | first-try pass | failures | where the failures happen |");
        text.AppendLine("|---|---|---|---|---|");
        // Each run adds one entry for every sub-level it set off on, so a group's count is the
        // number of runs that reached it and cannot be zero in the division below.
        foreach (var sub in results.Outcomes.SelectMany(o => o.SubLevels.Select(kv => (Id: kv.Key, kv.Value))).GroupBy(x => x.Id).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var failures = results.Outcomes.SelectMany(o => o.FailuresSeen).Where(f => f.SubLevel == sub.Key).ToList();
            // Failure texts have the form "name at position", and the part before " at " is the
            // grouping key. The position shown is that of the group's first failure: "pump zone at
            // 7.3 m" and "pump zone at 9.1 m" become "pump zone (7.3 m) ×2". A change to the
            // wording in LabPlayer's Obstacle must keep that separator.
            var where = string.Join(", ", failures.GroupBy(f => f.Where.Split(" at ")[0]).OrderByDescending(g => g.Count())
                .Select(g => $"{g.Key} ({g.First().Where.Split(" at ").Last()}) ×{g.Count()}"));
            // FirstTry is set when the first attempt begins and cleared by a death, so it does not
            // prove a pass by itself; Passed is required as well.
            text.AppendLine(CultureInfo.InvariantCulture, $"| {sub.Key} | {sub.Count()} | {Pct(sub.Count(x => x.Value.FirstTry && x.Value.Passed) / (double)sub.Count())} | {failures.Count} | {(where.Length > 0 ? where : "–")} |");
        }
        return text.ToString();
    }

    /// <summary>The ramp: first-try win rate and mean attempts per level, a line per profile.</summary>
    public static void Ramp(LabResults results, string path)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var index = 0;
        var attemptsAxis = plot.Axes.Right;
        foreach (var profile in results.Settings.Mix.Profiles)
        {
            var figures = Figures(results, profile.Name);
            double[] levels = [.. figures.Select(f => (double)f.Level)];
            // One colour serves both lines of a profile; the dashes and open squares mark the
            // attempts.
            var colour = palette.GetColor(index++);
            var wins = plot.Add.Scatter(levels, [.. figures.Select(f => f.FirstTryWinRate * 100)]);
            wins.Color = colour;
            wins.LineWidth = 3;
            wins.MarkerSize = 8;
            wins.LegendText = $"{profile.Name}: first-try win %";
            // A level without winners has no mean, and its NaN is drawn as 0. Real means are at
            // least 1, so a point on the bottom edge can only mean that nobody won.
            var attempts = plot.Add.Scatter(levels, [.. figures.Select(f => double.IsNaN(f.MeanAttempts) ? 0 : f.MeanAttempts)]);
            attempts.Color = colour;
            attempts.LinePattern = LinePattern.Dashed;
            attempts.MarkerShape = MarkerShape.OpenSquare;
            attempts.LegendText = $"{profile.Name}: attempts to win";
            attempts.Axes.YAxis = attemptsAxis;
        }
        plot.Title("Difficulty ramp");
        plot.XLabel("level");
        plot.YLabel("first-try win rate (%)");
        attemptsAxis.Label.Text = "mean attempts to win (dashed)";
        plot.Axes.SetLimitsY(0, 105);
        // The right axis has its own fixed range, so charts of different runs compare directly;
        // means above 6 fall outside the picture.
        plot.Axes.SetLimitsY(0, 6, attemptsAxis);
        // Half a level of margin on both sides keeps the outer markers clear of the edges and
        // gives a run of a single level some width.
        plot.Axes.SetLimitsX(results.Settings.FirstLevel - 0.5, results.Settings.LastLevel + 0.5);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.ShowLegend(Edge.Right);
        plot.SavePng(path, 1200, 600);
    }

    /// <summary>
    /// The level from the side, its sub-levels one after the other: floor, tanks, walls, pits and the finish, with a
    /// heat band under it where the failures of the run happened.
    /// </summary>
    public static void Strip(int level, IReadOnlyList<LabOutcome> runs, string path)
    {
        // The pieces of a sub-level come from the first run that saw it, and the ordinal order of
        // the ids sets the order from left to right.
        var pieces = runs.SelectMany(r => r.Pieces).GroupBy(kv => kv.Key).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => (Id: g.Key, Pieces: g.First().Value)).ToList();
        var failures = runs.SelectMany(r => r.FailuresSeen).ToList();
        var plot = new Plot();
        var offset = 0f;
        var band = new List<(double X, int Count)>();
        const double Bin = 0.5;
        foreach (var (id, list) in pieces)
        {
            // Without a floor piece the sub-level starts at -8, and without a finish it is taken
            // to end 20 m after its start.
            var start = list.Where(p => p.Kind == "floor").Select(p => p.X0).DefaultIfEmpty(-8f).Min();
            var finish = list.Where(p => p.Kind == "finish").Select(p => p.X1).DefaultIfEmpty(start + 20f).Max();
            // Turns the sub-level's own x into strip x. With a start of -8 and a finish of 30, the
            // first sub-level has shift 8 and fills 0 to 40, including 2 m past the finish; a
            // second one with the same start gets shift 48.
            var shift = offset - start;
            void Box(LevelPiece p, string hex, float y0, float y1)
            {
                // The right edge is cut 2 m past the finish, where the next sub-level begins.
                // Floors starting beyond that are filtered out below, as the cut would turn their
                // boxes inside out.
                var r = plot.Add.Rectangle(p.X0 + shift, Math.Min(p.X1, finish + 2f) + shift, y0, y1);
                r.FillStyle.Color = Color.FromHex(hex);
                r.LineStyle.Width = 0;
            }
            foreach (var p in list.Where(p => p.Kind == "floor" && p.X0 < finish + 2f)) Box(p, "#7A5A3A", -1.2f, 0f);
            // Pits use the floor's height range and are added after it, so they show on top.
            foreach (var p in list.Where(p => p.Kind == "pit")) Box(p, "#1E1E28", -1.2f, 0f);
            foreach (var p in list.Where(p => p.Kind == "tank")) Box(p, "#E0A030", p.Y0, p.Y1);
            foreach (var p in list.Where(p => p.Kind == "wall")) Box(p, "#8C96A8", p.Y0, p.Y1);
            foreach (var p in list.Where(p => p.Kind == "finish")) Box(p with { X0 = p.X0 + 0.4f, X1 = p.X1 - 0.4f }, "#20A040", 0f, 3f);
            var label = plot.Add.Text(id, offset + 0.2, 3.6);
            label.LabelFontSize = 13;
            // Bins include their left edge but not their right, so a failure on a border counts
            // once. Positions are local to a sub-level, which is why the id must match too.
            for (var x = start; x < finish + 2f; x += (float)Bin)
                band.Add((x + shift, failures.Count(f => f.SubLevel == id && f.X >= x && f.X < x + Bin)));
            var divider = plot.Add.VerticalLine(finish + 2f + shift);
            divider.LineStyle.Pattern = LinePattern.Dotted;
            divider.LineStyle.Color = Colors.Gray;
            offset += finish + 2f - start;
        }
        // At least 1, since it divides the counts below.
        var most = Math.Max(1, band.Count == 0 ? 1 : band.Max(b => b.Count));
        foreach (var (x, count) in band.Where(b => b.Count > 0))
        {
            var heat = plot.Add.Rectangle(x, x + Bin, -2.2, -1.4);
            // Opacity starts at 0.25 so that a single failure stays visible. With a highest count
            // of 4, one failure gives 0.44 and four give 1.
            heat.FillStyle.Color = Color.FromHex("#E02020").WithAlpha(0.25 + 0.75 * count / most);
            heat.LineStyle.Width = 0;
        }
        // After the loop, offset is the length of all sub-levels together, including the 2 m after
        // each finish.
        plot.Title($"Level {level}: {offset:F0} m, {failures.Count} failures of {runs.Count} players (red band: where they failed)");
        plot.XLabel("metres along the level");
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(5);
        // The vertical range leaves room for the heat band, from -2.2 to -1.4, and for the
        // sub-level names at 3.6.
        plot.Axes.SetLimits(-1, offset + 1, -2.6, 4.2);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.SavePng(path, 1600, 320);
    }
}
