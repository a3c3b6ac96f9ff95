using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Raylib;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>
/// The window frame of a level in play with its scenery (trees and grass tufts) multiplied: the bench copies the
/// shipped content into a temporary folder and adds, beside each scenery object of every level, copies of it placed
/// around it (behind the trees, along the grass line), so the level plays the same with 1×, 4× and 16× its scenery.
/// Each count runs as its own process in a window (MSAA 0, unlocked, fixed time, autoplayed), the three by turns;
/// the frames measured are those in play after a lead-in. Each run also says how many swaying renderers the level
/// drew, the managed heap after a full collection and the mesh bytes the backend holds, whence the bytes each added
/// swaying object costs (from the 1× and 16× runs).
/// </summary>
public static partial class ScaleBench
{
    private const int Level = 11;
    private const int LeadIn = 240;
    private const int Measured = 900;
    private static readonly int[] s_counts = [1, 4, 16];

    public static void Run(int rounds = 3)
    {
        using var temp = new TempFolder("pump-runner-scale-bench", create: true);
        var source = AssetsFolder.Find();
        if (source is null) { Console.WriteLine("scale: the content folder was not found"); return; }
        var folders = new Dictionary<int, string>();
        foreach (var count in s_counts)
        {
            var folder = Path.Combine(temp.Path, $"x{count}");
            TempFolder.CopyFolder(source, folder);
            foreach (var level in Directory.GetFiles(Path.Combine(folder, "levels"), "*.template.json")) Multiply(level, count);
            folders[count] = folder;
        }

        var runs = s_counts.ToDictionary(c => c, _ => new List<Figures>());
        for (var round = 0; round < rounds; round++)
            foreach (var count in s_counts)
                if (RunOne(folders[count], Path.Combine(temp.Path, $"data{count}-{round}")) is { } figures) runs[count].Add(figures);
        if (runs.Values.Any(r => r.Count == 0)) { Console.WriteLine("scale: a run could not be made"); return; }

        var one = Summary(runs[1]);
        Console.WriteLine($"Scale, level {Level} in play ({Measured} frames after {LeadIn}, MSAA 0, unlocked, window; medians of {rounds} rounds by turns; load average {LoadAverage.LastMinute()}):");
        Console.WriteLine();
        Console.WriteLine("| scenery | swaying renderers | renderers | work median / p99 | whole frame median / p99 | whole frame to 1× | managed heap | mesh bytes |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var count in s_counts)
        {
            var s = Summary(runs[count]);
            Console.WriteLine($"| {count}× | {s.Swaying} | {s.Renderers} | {s.WorkMedian:F2} / {s.WorkP99:F2} ms | {s.WholeMedian:F2} / {s.WholeP99:F2} ms | " +
                              $"{s.WholeMedian / one.WholeMedian:F2}× (work {s.WorkMedian / one.WorkMedian:F2}×) | {s.Managed / 1e6:F1} MB | {s.MeshBytes / 1e6:F2} MB |");
        }
        var sixteen = Summary(runs[16]);
        var ratio = sixteen.WholeMedian / one.WholeMedian;
        var added = Math.Max(1, sixteen.Swaying - one.Swaying);
        var managedEach = (sixteen.Managed - one.Managed) / added;
        var meshEach = (sixteen.MeshBytes - one.MeshBytes) / added;
        Console.WriteLine();
        Console.WriteLine($"At 16× the whole frame is {ratio:F2}× the 1× frame (goal ≤ 1.6×: {(ratio <= 1.6 ? "met" : "**not met**")}).");
        Console.WriteLine($"Per added swaying object (with its share of the added trunks): managed heap {managedEach / 1024:F2} KB, mesh data {meshEach / 1024:F2} KB " +
                          $"(uploaded vertices and indices: a lone mesh's also kept in native memory, a joined batch's in GPU buffers only); together {(managedEach + meshEach) / 1024:F2} KB (goal ≤ 2 KB: {(managedEach + meshEach <= 2048 ? "met" : "**not met**")}).");
        Console.WriteLine($"Of the managed heap per added swaying object, the copies' own objects (scene objects, components, the engine's records of them) hold {(sixteen.Copies - one.Copies) / added / 1024:F2} KB; " +
                          $"the rest is the longer level held while it plays.");
        Console.WriteLine($"Pair ratios of the whole frame, 16× over 1×: {string.Join(" ", runs[1].Zip(runs[16]).Select(p => (p.Second.WholeMedian / p.First.WholeMedian).ToString("F2", CultureInfo.InvariantCulture)))}");
    }

    /// <param name="Copies">The managed bytes the added copies themselves held.</param>
    private sealed record Figures(double WorkMedian, double WorkP99, double WholeMedian, double WholeP99, int Swaying, int Renderers, double Managed, double MeshBytes, double Copies);

    private static Figures Summary(List<Figures> runs)
    {
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted[sorted.Length / 2];
        }
        return new Figures(Median(runs.Select(r => r.WorkMedian)), Median(runs.Select(r => r.WorkP99)), Median(runs.Select(r => r.WholeMedian)),
            Median(runs.Select(r => r.WholeP99)), runs[0].Swaying, runs[0].Renderers, Median(runs.Select(r => r.Managed)), Median(runs.Select(r => r.MeshBytes)),
            Median(runs.Select(r => r.Copies)));
    }

    private static Figures? RunOne(string content, string data)
    {
        string output;
        try
        {
            output = GameProcess.RunProgram("PumpRunner.Bench.dll", window: true, null, "scale-run", content, data).Output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or TimeoutException)
        {
            Console.WriteLine($"scale: could not run: {e.Message}");
            return null;
        }
        var m = ResultLine().Match(output);
        if (!m.Success) { Console.WriteLine($"scale: the run said no figures: {output.Trim()}"); return null; }
        double D(int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Figures(D(1), D(2), D(3), D(4), (int)D(5), (int)D(6), D(7), D(8), D(9));
    }

    /// <summary>The child process: the game on the multiplied content in a window, its figures in play on one line.</summary>
    public static void RunChild(string content, string data)
    {
        var game = new GameContent(AssetCatalog.Load(Path.Combine(content, AssetCatalog.FileName)));
        string[] args = ["--level", Level.ToString(CultureInfo.InvariantCulture), "--autoplay", "--fixed-time", "--unlocked", "--msaa", "0", "--data-dir", data];
        var options = DesktopOptions.Parse(args, game.SceneNames, TextWriter.Null, Console.Error, out _, game.Catalog.Root)!;
        using var location = DataLocation.Choose(options, TextWriter.Null, Console.Error)!;
        using var host = new WindowHost(game.FontPath, options.WindowSize.Width, options.WindowSize.Height, 0) { FrameAspect = 9f / 16f };
        using var session = GameSession.Boot(host, options, game, location);
        host.Run(new RunLimits { Frames = LeadIn, FixedTime = true, Unlocked = true });
        host.FrameTimes.Clear();
        host.Run(new RunLimits { Frames = Measured, FixedTime = true, Unlocked = true });
        var work = host.FrameTimes.Work;
        var whole = host.FrameTimes.Whole;
        var renderers = host.Loop.Render.Renderers;
        var drawn = renderers.Count;
        var swaying = 0;
        foreach (var renderer in renderers)
            if (renderer.sharedMesh.UvData(3).Length > 0) swaying++;
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        var meshBytes = host.Renderer is RaylibRenderer raylib ? raylib.MeshBytes : 0;
        // What the added copies themselves hold (their objects, components and the engine's records of them): the
        // heap again once they are gone; the rest of the difference to 1× is the longer level held while it plays.
        var copies = new HashSet<SceneObject>();
        foreach (var renderer in renderers)
        {
            for (var t = renderer.transform; t is not null; t = t.parent)
                if (t.sceneObject.name.Contains(" Copy ", StringComparison.Ordinal)) copies.Add(t.sceneObject);
        }
        foreach (var copy in copies) EngineObject.Destroy(copy);
        copies.Clear();
        // Long enough for the backend to forget renderers it has not drawn for a while (the same frames run at 1×).
        host.Run(new RunLimits { Frames = 720, FixedTime = true, Unlocked = true });
        var withoutCopies = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scale run: work {work.Median:F3} {work.P99:F3}; whole {whole.Median:F3} {whole.P99:F3}; swaying {swaying}; renderers {drawn}; managed {managed}; mesh {meshBytes}; copies {managed - withoutCopies}"));
        host.CloseWindow();
    }

    [GeneratedRegex(@"scale run: work ([\d.]+) ([\d.]+); whole ([\d.]+) ([\d.]+); swaying (\d+); renderers (\d+); managed (\d+); mesh (\d+); copies (-?\d+)")]
    private static partial Regex ResultLine();

    /// <summary>Adds <paramref name="count"/> − 1 copies of every tree and grass tuft of a level file, around the original.</summary>
    private static void Multiply(string file, int count)
    {
        if (count == 1) return;
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        if (root["children"] is not JsonArray children) return;
        var copies = new List<JsonNode>();
        foreach (var child in children)
        {
            var name = (string?)child?["name"];
            var tree = name?.StartsWith("Tree ", StringComparison.Ordinal) == true;
            var grass = name?.StartsWith("Grass Tuft ", StringComparison.Ordinal) == true;
            if (!tree && !grass || child!["transform"]?["position"] is not JsonArray position) continue;
            var (x, y, z) = ((double)position[0]!, (double)position[1]!, (double)position[2]!);
            for (var j = 1; j < count; j++)
            {
                var copy = child.DeepClone();
                copy["name"] = $"{name} Copy {j}";
                // Trees spread out behind the original, four abreast; tufts along the floor's front edge.
                var (dx, dz) = tree ? ((j % 4 - 1.5) * 1.7, (j / 4 + 1) * 1.9) : ((j % 4 - 1.5) * 0.5, (j / 4) * 0.1);
                copy["transform"]!["position"] = new JsonArray(Math.Round(x + dx, 3), y, Math.Round(z + dz, 3));
                copies.Add(copy);
            }
        }
        foreach (var copy in copies) children.Add(copy);
        File.WriteAllText(file, root.ToJsonString());
    }


}
