using System.CommandLine;

namespace PumpRunner;

/// <summary>The command line of the game, parsed and checked; bad options give a message, the usage and exit code 2.</summary>
public sealed record DesktopOptions
{
    public const int UsageError = 2;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Editor { get; init; }
    /// <summary>Every frame lasts 1/60 s whatever the real time took, so runs and screenshots repeat exactly.</summary>
    public bool FixedTime { get; init; }
    /// <summary>The scene to open instead of the first one.</summary>
    public string? Scene { get; init; }
    /// <summary>Frames on which the primary pointer is held, as if by a player.</summary>
    public HoldSchedule? Hold { get; init; }
    /// <summary>Show the drawing showcase instead of the game (hidden; until scene assets exist).</summary>
    public bool Showcase { get; init; }

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options, or null with <paramref name="exitCode"/> set when the
    /// program should stop at once (help shown: 0; a bad option: 2).
    /// </summary>
    public static DesktopOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, on a stepped clock." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG file.", HelpName = "FILE" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep the store and the log in DIR.", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { Description = "Seed the random generator with N.", HelpName = "N" };
        var editor = new Option<bool>("--editor") { Description = "Run as in the editor: development keys, simulated services." };
        var fixedTime = new Option<bool>("--fixed-time") { Description = "Count every frame as 1/60 s, so runs and screenshots repeat exactly." };
        var scene = new Option<string?>("--scene") { Description = "Open the scene NAME instead of the first one.", HelpName = "NAME" };
        var hold = new Option<string?>("--hold") { Description = "Hold the pointer on these frames, as 30-90,140-200.", HelpName = "RANGES" };
        var showcase = new Option<bool>("--showcase") { Hidden = true };

        var root = new RootCommand("Pump Runner: run, pump fuel through the straw, fly the jetpack.")
        {
            headless, frames, screenshot, dataDir, seed, editor, fixedTime, scene, hold, showcase,
        };

        var result = root.Parse(args);
        var problems = result.Errors.Select(e => e.Message).ToList();
        var frameCount = result.Errors.Count == 0 ? result.GetValue(frames) : null;
        if (frameCount is <= 0) problems.Add($"--frames must be a positive number of frames, not {frameCount}.");
        if (result.Errors.Count == 0 && result.GetValue(headless) && result.GetValue(screenshot) is not null)
            problems.Add("--screenshot needs a window and cannot be used with --headless.");

        HoldSchedule? holdSchedule = null;
        if (result.Errors.Count == 0 && result.GetValue(hold) is { } holdText)
        {
            holdSchedule = HoldSchedule.Parse(holdText, out var holdProblem);
            if (holdProblem is not null) problems.Add(holdProblem);
        }

        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine(p);
            error.WriteLine();
            WriteUsage(root, error);
            exitCode = UsageError;
            return null;
        }

        if (result.Action is not null && args.Any(a => a is "--help" or "-h" or "-?"))
        {
            WriteUsage(root, output);
            exitCode = 0;
            return null;
        }

        exitCode = 0;
        return new DesktopOptions
        {
            Headless = result.GetValue(headless),
            Frames = frameCount,
            Screenshot = result.GetValue(screenshot),
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Editor = result.GetValue(editor),
            Scene = result.GetValue(scene),
            FixedTime = result.GetValue(fixedTime),
            Hold = holdSchedule,
            Showcase = result.GetValue(showcase),
        };
    }

    private static void WriteUsage(RootCommand root, TextWriter writer)
    {
        var config = new InvocationConfiguration { Output = writer, Error = writer };
        root.Parse("--help").Invoke(config);
    }
}
