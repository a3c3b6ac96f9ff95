using System.Globalization;
using System.Text.RegularExpressions;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The game's window against a bare Raylib-cs program (bench/Peer, no engine) drawing the very frame the game drew:
/// the game records the draw list of a Playground frame, then the two run by turns in this invocation, unlocked,
/// at each multisampling setting, and the whole-frame figures and their ratio are printed; then the time from
/// process start to the first frame of each (the game on its first scene, as built and as published compiled ahead
/// of time; the peer on the recorded frame) and the start-up steps of the game as built and as published.
/// </summary>
public static partial class PeerBench
{
    private const int Frames = 600;

    public static void Run(int pairs = 5)
    {
        using var temp = new TempFolder("pump-runner-peer-bench", create: true);
        var list = Path.Combine(temp.Path, "playground.drawlist");
        var recorded = GameOutput.Of(window: true, "--scene", "Playground", "--fixed-time", "--frames", "120", "--draw-list", list, "--data-dir", temp.Path);
        if (recorded is null || !File.Exists(list)) { Console.WriteLine("frame against the peer: the game could not record its frame"); return; }

        foreach (var msaa in new[] { "0", "4" })
        {
            // Each pair runs back to back, so its ratio compares the two under the same load on the machine.
            var game = new List<(double Median, double P99)>();
            var peer = new List<(double Median, double P99)>();
            var ratios = new List<(double Median, double P99)>();
            var empty = new List<double>();
            var overEmpty = new List<double>();
            for (var i = 0; i < pairs; i++)
            {
                var g = Figures(GameOutput.Of(window: true, "--scene", "Playground", "--unlocked", "--msaa", msaa, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", temp.Path));
                var p = Figures(Peer(list, Frames.ToString(CultureInfo.InvariantCulture), msaa));
                var e = Figures(Peer("empty", Frames.ToString(CultureInfo.InvariantCulture), msaa));
                if (g is not { } gv || p is not { } pv) continue;
                game.Add(gv);
                peer.Add(pv);
                ratios.Add((gv.Item1 / pv.Item1, gv.Item2 / pv.Item2));
                if (e is not { } ev) continue;
                empty.Add(ev.Item1);
                overEmpty.Add(gv.Item1 / ev.Item1);
            }
            if (empty.Count > 0)
                Console.WriteLine($"empty frame (clear and swap), MSAA {msaa}×: median {Median(empty):F2} ms; the game's frame over it {Median(overEmpty):F2}× (pair ratios {string.Join(" ", overEmpty.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)))})");
            if (ratios.Count == 0) { Console.WriteLine($"frame against the peer (MSAA {msaa}): could not run"); continue; }
            var (gm, gp) = MedianOf(game);
            var (pm, pp) = MedianOf(peer);
            var (rm, rp) = MedianOf(ratios);
            Console.WriteLine($"whole frame, Playground, unlocked, MSAA {msaa}×: game median {gm:F2} ms, p99 {gp:F2} ms; bare peer median {pm:F2} ms, p99 {pp:F2} ms; " +
                              $"ratio {rm:F2}× (median), {rp:F2}× (p99); medians over {ratios.Count} pairs run back to back (pair ratios {string.Join(" ", ratios.Select(r => r.Median.ToString("F2", CultureInfo.InvariantCulture)))})");
        }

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
