using System.Globalization;
using System.Text.RegularExpressions;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The game's window against a bare Raylib-cs program (bench/Peer, no engine) drawing the very frame the game drew:
/// the game records the draw list of a Playground frame, then the two run by turns in this invocation, unlocked,
/// at each multisampling setting, and the whole-frame figures and their ratio are printed; then the time from
/// process start to the first frame of each (the game on its first scene, the peer on the recorded frame).
/// </summary>
public static partial class PeerBench
{
    private const int Frames = 600;

    public static void Run(int pairs = 3)
    {
        using var temp = new TempFolder("pump-runner-peer-bench", create: true);
        var list = Path.Combine(temp.Path, "playground.drawlist");
        var recorded = GameOutput.Of(window: true, "--scene", "Playground", "--fixed-time", "--frames", "120", "--draw-list", list, "--data-dir", temp.Path);
        if (recorded is null || !File.Exists(list)) { Console.WriteLine("frame against the peer: the game could not record its frame"); return; }

        foreach (var msaa in new[] { "0", "4" })
        {
            var game = new List<(double Median, double P99)>();
            var peer = new List<(double Median, double P99)>();
            for (var i = 0; i < pairs; i++)
            {
                if (Figures(GameOutput.Of(window: true, "--scene", "Playground", "--unlocked", "--msaa", msaa, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", temp.Path)) is { } g) game.Add(g);
                if (Figures(Peer(list, Frames.ToString(CultureInfo.InvariantCulture), msaa)) is { } p) peer.Add(p);
            }
            if (game.Count == 0 || peer.Count == 0) { Console.WriteLine($"frame against the peer (MSAA {msaa}): could not run"); continue; }
            var (gm, gp) = MedianOf(game);
            var (pm, pp) = MedianOf(peer);
            Console.WriteLine($"whole frame, Playground, unlocked, MSAA {msaa}×: game median {gm:F2} ms, p99 {gp:F2} ms; bare peer median {pm:F2} ms, p99 {pp:F2} ms; " +
                              $"ratio {gm / pm:F2}× (median), {gp / pp:F2}× (p99), median of {game.Count} runs each");
        }

        var gameStart = new List<double>();
        var peerStart = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            if (FirstFrame(GameOutput.Of(window: true, "--frames", "1", "--data-dir", temp.Path)) is { } g) gameStart.Add(g);
            if (FirstFrame(Peer(list, "11", "4")) is { } p) peerStart.Add(p);
        }
        if (gameStart.Count == 0 || peerStart.Count == 0) { Console.WriteLine("start-up against the peer: could not run"); return; }
        var game0 = Median(gameStart);
        var peer0 = Median(peerStart);
        Console.WriteLine($"process start to first frame: game {game0:F0} ms, bare peer {peer0:F0} ms, ratio {game0 / peer0:F2}× (median of {gameStart.Count} runs each)");
    }

    private static string? Peer(params string[] args)
    {
        try
        {
            return GameProcess.RunProgram("PumpRunner.Peer.dll", window: true, null, args).Output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or TimeoutException)
        {
            Console.WriteLine($"could not run the peer: {e.Message}");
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

    [GeneratedRegex(@"First frame after (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
