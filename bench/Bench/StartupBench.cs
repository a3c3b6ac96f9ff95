using System.Globalization;
using System.Text.RegularExpressions;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// Process start to the first frame, in a window, by turns in each round: the bare empty window (a Raylib-cs
/// program that clears and swaps), the bare peer (the same drawing the game's recorded frame, its meshes, textures
/// and fonts loaded), the game as built and the package (see <see cref="PackageProgram"/>), each of the two on a
/// fresh data folder (a first start: the package then has only the compile list it ships) and on a kept one (a
/// second start); then the headless start of the build and the package, and the package's start-up steps. Run it
/// under one display (xvfb-run -a) so that every program shares it; without one each run gets its own.
/// </summary>
public static partial class StartupBench
{
    /// <summary>The goals against the bare empty window: a first start and a second start.</summary>
    private const double FirstGoal = 1.5, SecondGoal = 1.2;

    public static void Run(int rounds = 9)
    {
        using var temp = new TempFolder("pump-runner-startup-bench", create: true);
        var peer = Path.Combine(AppContext.BaseDirectory, "PumpRunner.Peer.dll");
        var game = Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll");
        var package = PackageProgram.Find();
        var list = Path.Combine(temp.Path, "playground.drawlist");
        PackageProgram.Run(game, window: true, "--scene", "Playground", "--fixed-time", "--frames", "120", "--draw-list", list, "--data-dir", Path.Combine(temp.Path, "record"));

        var rows = new List<(string Name, Func<int, string?> Start, double? Goal)>
        {
            ("bare empty window", _ => PackageProgram.Run(peer, true, "empty", "11", "4"), null),
        };
        if (File.Exists(list)) rows.Add(("bare peer (loads the frame's meshes, textures, fonts)", _ => PackageProgram.Run(peer, true, list, "11", "4"), null));
        rows.Add(("game as built, first start", i => PackageProgram.Run(game, true, "--frames", "1", "--data-dir", Path.Combine(temp.Path, $"built-{i}")), null));
        rows.Add(("game as built, second start", _ => PackageProgram.Run(game, true, "--frames", "1", "--data-dir", Path.Combine(temp.Path, "built")), null));
        if (package is not null)
        {
            rows.Add(("package, first start", i => PackageProgram.Run(package, true, "--frames", "1", "--data-dir", Path.Combine(temp.Path, $"package-{i}")), FirstGoal));
            rows.Add(("package, second start", _ => PackageProgram.Run(package, true, "--frames", "1", "--data-dir", Path.Combine(temp.Path, "package")), SecondGoal));
        }
        // The kept folders start with one run of their own, as a second start has had.
        PackageProgram.Run(game, true, "--frames", "1", "--data-dir", Path.Combine(temp.Path, "built"));
        if (package is not null) PackageProgram.Run(package, true, "--frames", "1", "--data-dir", Path.Combine(temp.Path, "package"));

        var times = rows.Select(_ => new List<double>()).ToArray();
        var ratios = rows.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < rounds; round++)
        {
            var measured = rows.Select((row, i) => FirstFrame(row.Start(round))).ToArray();
            for (var i = 0; i < rows.Count; i++)
            {
                if (measured[i] is not { } ms) continue;
                times[i].Add(ms);
                if (measured[0] is { } bare) ratios[i].Add(ms / bare);
            }
        }
        if (times[0].Count == 0) { Console.WriteLine("start-up: the bare empty window could not run"); return; }

        Console.WriteLine($"Start-up to the first frame (window, --frames 1, {rounds} rounds by turns; ratio: the median of each round's ratio to the bare empty window):");
        Console.WriteLine();
        Console.WriteLine("| program | median | ratio to the bare window | goal | rounds (ms) |");
        Console.WriteLine("|---|---|---|---|---|");
        for (var i = 0; i < rows.Count; i++)
        {
            if (times[i].Count == 0) { Console.WriteLine($"| {rows[i].Name} | could not run | | | |"); continue; }
            var ratio = Median(ratios[i]);
            var goal = rows[i].Goal is { } g ? $"≤ {g:F1}×: {(ratio <= g ? "met" : "**not met**")}" : "";
            Console.WriteLine($"| {rows[i].Name} | {Median(times[i]):F0} ms | {ratio:F2}× | {goal} | {string.Join(" ", times[i].Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))} |");
        }
        Console.WriteLine();

        // Headless, a kept folder: the boot alone, no window beside it.
        var headless = new List<(string, double)>();
        foreach (var (name, program) in new[] { ("game as built", game), ("package", package) })
        {
            if (program is null) continue;
            var data = Path.Combine(temp.Path, $"headless-{name.Replace(' ', '-')}");
            var runs = new List<double>();
            for (var i = 0; i < 6; i++)
                if (FirstFrame(PackageProgram.Run(program, false, "--headless", "--frames", "1", "--data-dir", data)) is { } ms && i > 0) runs.Add(ms);
            if (runs.Count > 0) headless.Add((name, Median(runs)));
        }
        if (headless.Count > 0)
            Console.WriteLine($"start-up to the first frame, headless, kept folder (median of 5 after one): {string.Join("; ", headless.Select(h => $"{h.Item1} {h.Item2:F0} ms"))}");
        if (package is not null && PackageProgram.Run(package, true, "--frames", "1", "--data-dir", Path.Combine(temp.Path, "package")) is { } output && StepsLine().Match(output) is { Success: true } steps)
            Console.WriteLine($"start-up steps of the package, second start: {steps.Groups[1].Value}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static double? FirstFrame(string? output) =>
        output is not null && FirstFrameLine().Match(output) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    [GeneratedRegex(@"First frame after (\d+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"Start-up steps: (.*)")]
    private static partial Regex StepsLine();
}
