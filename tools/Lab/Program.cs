// The difficulty lab's command line: dotnet run -c Release --project tools/Lab -- [--players N] [--levels 1-12]
// [--profile casual|mix|novice:1,casual:3] [--seed N] [--out DIR]
using System.Globalization;
using PumpRunner.Autoplay;

namespace PumpRunner.Lab;

public static class Program
{
    public const string Usage = "usage: Lab [--players N] [--levels A-B] [--profile NAME|mix|NAME:WEIGHT,...] [--seed N] [--threads N] [--out DIR]";

    /// <summary>
    /// The young generation's size the lab runs with. Each game's boot allocates a lot at once, and every collection
    /// stops every game in the process: with 256 MB collections are rare enough for the games to run side by side
    /// (three times the players a second on 15 cores, see bench/README.md). The runtime reads it only from the
    /// environment, so the lab starts itself again with it set.
    /// </summary>
    private const string YoungGeneration = "DOTNET_GCgen0size";

    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(YoungGeneration) is null && Environment.ProcessPath is { } runtime)
        {
            var again = new System.Diagnostics.ProcessStartInfo(runtime) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(runtime) == "dotnet") again.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var arg in args) again.ArgumentList.Add(arg);
            again.Environment[YoungGeneration] = "0x10000000";
            using var child = System.Diagnostics.Process.Start(again);
            if (child is not null)
            {
                child.WaitForExit();
                return child.ExitCode;
            }
        }
        var settings = Parse(args, out var folder, out var problem);
        if (settings is null)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var content = GameContent.Open(Console.Error);
        if (content is null) return 1;
        var shipped = ShippedLevels(content);
        if (settings.LastLevel > shipped)
        {
            Console.Error.WriteLine($"--levels: the game ships {shipped} levels, not {settings.LastLevel}.");
            return 2;
        }
        Console.WriteLine($"{settings.Players} players on levels {settings.FirstLevel}–{settings.LastLevel} on {Environment.ProcessorCount} cores...");
        // The games' own logs would be thousands of lines from games that run at once: the lab says what it does itself.
        Ruvon.Engine.Logging.Log.SetSinks();
        var results = LabRun.Run(content, settings, Console.Out);
        LabReport.WriteAll(results, folder);
        Console.WriteLine($"{results.Outcomes.Count} runs, {results.Frames:N0} frames in {results.Elapsed.TotalSeconds:F1} s: " +
                          $"{results.Outcomes.Count / results.Elapsed.TotalSeconds:F1} players/s, {results.Frames / results.Elapsed.TotalSeconds:N0} frames/s over all cores.");
        Console.WriteLine($"Wrote {Path.Combine(folder, "difficulty.md")}, difficulty.png, the strips and the replays.");
        return 0;
    }

    /// <summary>The number of levels in the shipped level list (the game core's configuration).</summary>
    public static int ShippedLevels(GameContent content)
    {
        var config = content.Catalog.Locations.First(l => l.Path.EndsWith("gamecore/GameCoreConfig.json", StringComparison.Ordinal));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(config.FullPath));
        return json.RootElement.GetProperty("m_levelsConfig").GetProperty("Levels").GetArrayLength();
    }

    public static LabSettings? Parse(string[] args, out string folder, out string? problem)
    {
        folder = "lab";
        problem = null;
        int players = 40, first = 1, last = 12, seed = 1, threads = 0;
        var mix = SkillMix.Parse("casual", out _)!;
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Length)
            {
                problem = $"{name} needs a value.";
                return null;
            }
            var value = args[++i];
            switch (name)
            {
                case "--players" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out players) && players > 0: break;
                case "--threads" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out threads) && threads > 0: break;
                case "--seed" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed): break;
                case "--out" when value.Trim().Length > 0: folder = value; break;
                case "--levels":
                    var ends = value.Split('-');
                    if (ends.Length is 1 or 2 && int.TryParse(ends[0], out first) && int.TryParse(ends[^1], out last) && first >= 1 && last >= first) break;
                    problem = $"--levels takes a range such as 1-12 or one level, not '{value}'.";
                    return null;
                case "--profile":
                    mix = SkillMix.Parse(value, out var mixProblem)!;
                    if (mixProblem is null) break;
                    problem = $"--profile: {mixProblem}";
                    return null;
                default:
                    problem = name.StartsWith("--", StringComparison.Ordinal) && name is "--players" or "--seed" or "--out" or "--threads"
                        ? $"{name} does not take '{value}'."
                        : $"Unknown option {name}.";
                    return null;
            }
        }
        return new LabSettings(players, first, last, mix, seed, Threads: threads);
    }
}
