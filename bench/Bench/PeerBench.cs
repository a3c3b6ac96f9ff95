using System.Globalization;
using System.Text.RegularExpressions;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The game's window against a bare Raylib-cs program (bench/Peer, no engine) drawing the very frame the game drew:
/// the game records the draw list of a Playground frame, then the game, the peer with the game's own shaders (the
/// yardstick), the peer with plain unlit shaders and an empty frame run by turns in this invocation, unlocked, at
/// each multisampling setting, and a table of their whole frames and ratios is printed. Apart (<see cref="StartUp"/>),
/// the time from process start to the first frame of each (the game on its first scene, as built and as published
/// compiled ahead of time; the peer on the recorded frame) and the start-up steps of the game as built and as published.
/// </summary>
public static partial class PeerBench
{
    private const int Frames = 600;

    /// <summary>The frame in play: the table of the game, the lit and the unlit peer and the empty frame (a few minutes).</summary>
    public static void Run(int rounds = 5)
    {
        using var temp = new TempFolder("pump-runner-peer-bench", create: true);
        if (Record(temp) is not { } list) return;

        Console.WriteLine();
        Console.WriteLine($"The frame in play (Playground, unlocked, {Frames} frames, {rounds} rounds by turns: game, lit peer, unlit peer, empty frame, every other round backwards; medians, ratios the median of the rounds' ratios):");
        Console.WriteLine();
        Console.WriteLine("| MSAA | game | lit peer (yardstick) | game ÷ lit peer (goal ≤ 1.05×) | unlit peer | game ÷ unlit peer | empty frame | game ÷ empty frame (goal ≤ 5× at MSAA 0) | rounds, game ÷ lit peer |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var msaa in new[] { "0", "4" })
        {
            // Each round runs the four back to back, so its ratios compare them under the same load on the machine.
            var game = new List<(double Median, double P99)>();
            var lit = new List<(double Median, double P99)>();
            var unlit = new List<double>();
            var empty = new List<double>();
            var overLit = new List<double>();
            var overUnlit = new List<double>();
            var overEmpty = new List<double>();
            var frames = Frames.ToString(CultureInfo.InvariantCulture);
            for (var i = 0; i < rounds; i++)
            {
                // Every other round in the opposite order, so a load that rises or falls through a round favours neither.
                (double, double)? g = null, l = null, u = null, e = null;
                Action[] runs =
                [
                    () => g = Figures(GameOutput.Of(window: true, "--scene", "Playground", "--unlocked", "--msaa", msaa, "--frames", frames, "--data-dir", temp.Path)),
                    () => l = Figures(Peer(list, frames, msaa)),
                    () => u = Figures(Peer(list, frames, msaa, "--unlit")),
                    () => e = Figures(Peer("empty", frames, msaa)),
                ];
                foreach (var run in i % 2 == 0 ? runs : runs.Reverse()) run();
                if (g is not { } gv) continue;
                game.Add(gv);
                if (l is { } lv) { lit.Add(lv); overLit.Add(gv.Item1 / lv.Item1); }
                if (u is { } uv) { unlit.Add(uv.Item1); overUnlit.Add(gv.Item1 / uv.Item1); }
                if (e is { } ev) { empty.Add(ev.Item1); overEmpty.Add(gv.Item1 / ev.Item1); }
            }
            if (game.Count == 0 || overLit.Count == 0) { Console.WriteLine($"| {msaa} | could not run | | | | | | | |"); continue; }
            var (gm, gp) = MedianOf(game);
            var (lm, lp) = MedianOf(lit);
            var ratio = Median(overLit);
            var litGoal = ratio <= 1.05 ? "met" : "**not met**";
            var emptyRatio = overEmpty.Count > 0 ? Median(overEmpty) : double.NaN;
            var emptyGoal = msaa == "0" && overEmpty.Count > 0 ? (emptyRatio <= 5 ? " (met)" : " (**not met**)") : "";
            Console.WriteLine($"| {msaa} | {gm:F2} ms (p99 {gp:F2}) | {lm:F2} ms (p99 {lp:F2}) | {ratio:F2}× ({litGoal}) | " +
                              (unlit.Count > 0 ? $"{Median(unlit):F2} ms | {Median(overUnlit):F2}× | " : "– | – | ") +
                              (empty.Count > 0 ? $"{Median(empty):F2} ms | {emptyRatio:F2}×{emptyGoal} | " : "– | – | ") +
                              $"{string.Join(" ", overLit.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)))} |");
        }
        Console.WriteLine();
    }

    /// <summary>The time from process start to the first frame: the peer, the empty window and the game as built and as published.</summary>
    public static void StartUp()
    {
        using var temp = new TempFolder("pump-runner-peer-start", create: true);
        if (Record(temp) is not { } list) return;
        var published = Publish();
        var builtStart = new List<double>();
        var publishedStart = new List<double>();
        var peerStart = new List<double>();
        var emptyStart = new List<double>();
        // Each program in a data folder of its own, as an installed game has: the list of methods a start compiles
        // ahead is the one its own last start recorded.
        var builtData = Path.Combine(temp.Path, "built");
        var publishedData = Path.Combine(temp.Path, "published");
        for (var i = 0; i < 5; i++)
        {
            if (FirstFrame(GameOutput.Of(window: true, "--frames", "1", "--data-dir", builtData)) is { } g) builtStart.Add(g);
            if (published is not null && FirstFrame(Program(published, "--frames", "1", "--data-dir", publishedData)) is { } r) publishedStart.Add(r);
            if (FirstFrame(Peer(list, "11", "4")) is { } p) peerStart.Add(p);
            if (FirstFrame(Peer("empty", "11", "4")) is { } e) emptyStart.Add(e);
        }
        if (builtStart.Count == 0 || peerStart.Count == 0) { Console.WriteLine("start-up against the peer: could not run"); return; }
        var peer0 = Median(peerStart);
        var built0 = Median(builtStart);
        Console.WriteLine($"process start to first frame, window: bare peer {peer0:F0} ms; game as built {built0:F0} ms, ratio {built0 / peer0:F2}×" +
                          (publishedStart.Count > 0 ? $"; game published ahead-of-time compiled {Median(publishedStart):F0} ms, ratio {Median(publishedStart) / peer0:F2}×" : "") +
                          $" (median of {peerStart.Count} runs each)" +
                          (emptyStart.Count > 0 ? $"; bare empty window {Median(emptyStart):F0} ms (game as built {built0 / Median(emptyStart):F2}×)" : ""));
        if (GameOutput.Of(window: true, "--frames", "1", "--data-dir", builtData) is { } built && StepsLine().Match(built) is { Success: true } builtSteps)
            Console.WriteLine($"start-up steps of the game as built: {builtSteps.Groups[1].Value}");
        if (published is not null && Program(published, "--frames", "1", "--data-dir", publishedData) is { } last && StepsLine().Match(last) is { Success: true } steps)
            Console.WriteLine($"start-up steps of the published game: {steps.Groups[1].Value}");
    }

    /// <summary>The draw list of a Playground frame the game drew, or null after saying why not.</summary>
    private static string? Record(TempFolder temp)
    {
        var list = Path.Combine(temp.Path, "playground.drawlist");
        var recorded = GameOutput.Of(window: true, "--scene", "Playground", "--fixed-time", "--frames", "120", "--draw-list", list, "--data-dir", temp.Path);
        if (recorded is not null && File.Exists(list)) return list;
        Console.WriteLine("frame against the peer: the game could not record its frame");
        return null;
    }

    /// <summary>The game published for this platform (its project compiles it ahead of time for any platform), or null.</summary>
    private static string? Publish() => Publishing.Publish(Path.Combine("src", "Desktop"), "published-game", "PumpRunner.dll");

    private static string? Peer(params string[] args) => Program("PumpRunner.Peer.dll", args);

    /// <summary>Runs a program built beside the bench, or at a full path, in a window; its output, or null after saying why not.</summary>
    private static string? Program(string dll, params string[] args)
    {
        try
        {
            return GameProcess.RunProgram(dll, window: true, null, args).Output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or TimeoutException)
        {
            Console.WriteLine($"could not run {Path.GetFileName(dll)}: {e.Message}");
            return null;
        }
    }

    private static (double, double)? Figures(string? output) =>
        output is not null && WholeFrame().Match(output) is { Success: true } m
            ? (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))
            : null;

    private static double? FirstFrame(string? output) =>
        output is not null && FirstFrameLine().Match(output) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    private static (double, double) MedianOf(List<(double Median, double P99)> runs) => (Median(runs.Select(r => r.Median)), Median(runs.Select(r => r.P99)));

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    [GeneratedRegex(@"whole frame median ([\d.]+), p99 ([\d.]+)")]
    private static partial Regex WholeFrame();

    [GeneratedRegex(@"Start-up steps: (.*)")]
    private static partial Regex StepsLine();

    [GeneratedRegex(@"First frame after (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
