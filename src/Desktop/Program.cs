using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Raylib;
using Ruvon.Engine.Storage;

namespace PumpRunner;

/// <summary>
/// The program: parses the command line, picks the window or the headless host, boots the game on it and runs it.
/// Exit codes: 0 a finished run, 1 the game could not start or run (a shipped file that cannot be loaded, at start or later, is one; a known reason is one line in the log, and in
/// the window until it is closed), 2 a bad option (also a debug action or console page the game does not have, found when it is due), 3 the data folder is in use by another running game (1 when its lock file cannot be taken at all).
/// </summary>
public static class Program
{
    public const int FolderInUse = 3;

    /// <summary>What <c>--version</c> prints: the name and the version the build took from the repository's tags.</summary>
    public static string VersionLine => $"Pump Runner {Application.version}";

    public static int Main(string[] args)
    {
        StartupTimes.Mark("runtime");
        // Before anything else: no content is read and no data folder is made.
        if (args.Contains("--version"))
        {
            Console.WriteLine(VersionLine);
            return 0;
        }
        // The window's graphics check loads the driver beside the content's and the options' reading.
        if (!args.Contains("--headless") && !args.Contains("--help") && !args.Contains("-h")) WindowHost.PrepareAhead();
        KeyValueStore.WarmUpAhead();
        using var signals = StopSignals.Listen();
        var content = GameContent.Open(Console.Error);
        StartupTimes.Mark("content catalog");
        return content is not null ? Run(args, content, compileAhead: true, signals) : 1;
    }

    /// <summary>Runs the program over the given content (tests give a copy of the shipped one with a fault in it).</summary>
    public static int Run(string[] args, GameContent content) => Run(args, content, compileAhead: false, signals: null);

    /// <param name="compileAhead">The program's own process: the start-up compiles ahead what the last one needed (<see cref="StartupJitProfile"/>).</param>
    /// <param name="signals">The requests to end heard since the program's start; null to listen from the game's run on.</param>
    private static int Run(string[] args, GameContent content, bool compileAhead, StopSignals? signals)
    {
        var options = DesktopOptions.Parse(args, content.SceneNames, Console.Out, Console.Error, out var exitCode, content.Catalog.Root);
        if (options is null) return exitCode;
        Log.SetConsoleLevel(options.LogLevel);
        try
        {
            return Run(options, content, compileAhead, signals);
        }
        finally
        {
            // Tests run the program in their own process, one run after another.
            Log.SetConsoleLevel(LogLevel.Info);
        }
    }

    private static int Run(DesktopOptions options, GameContent content, bool compileAhead, StopSignals? signals)
    {
        using var data = DataLocation.Choose(options, Console.Out, Console.Error);
        if (data is null) return DesktopOptions.UsageError;
        using var folderLock = DataFolderLock.TryAcquire(data.Folder, out var holder, out var lockProblem);
        if (lockProblem is not null)
        {
            Console.Error.WriteLine($"error: {lockProblem}");
            return 1;
        }
        if (folderLock is null)
        {
            // Said on the console only: the log file is the other game's.
            Console.Error.WriteLine($"error: The data folder {data.Folder} is in use by another running game" +
                                    (holder is { } id ? $" (process {id})" : "") + "; close that game first, or choose another folder with --data-dir.");
            return FolderInUse;
        }
        // A temporary folder is new each time and removed at exit: nothing to read, nowhere to keep it.
        if (compileAhead && !data.IsTemporary) StartupJitProfile.Start(data.Folder);

        RepeatLimitingSink? logFile = null;
        // A temporary folder goes at exit: its report is kept in the temp folder instead.
        using var crashes = new CrashReport(data.IsTemporary ? Path.GetTempPath() : data.Folder);
        try
        {
            logFile = new RepeatLimitingSink(new FileLogSink(data.LogFile));
            Log.AddSink(logFile);
            StartupTimes.Mark("options, data folder and log");
            return RunGame(options, content, data, signals, crashes);
        }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped on an unexpected error");
            crashes.Report(e, Thread.CurrentThread.Name ?? "main");
            return 1;
        }
        finally
        {
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    private static int RunGame(DesktopOptions options, GameContent content, DataLocation data, StopSignals? signals, CrashReport crashes)
    {
        // Said before the boot starts, so that it is the only line.
        if (!options.Headless) WindowHost.ThrowIfNoDisplay();
        using GameHost host = options.Headless ? new HeadlessHost() : Window(options, content);
        GameSession game;
        try
        {
            game = GameSession.Boot(host, options, content, data);
        }
        catch (Exception e) when (e is GameStartException or KeyValueStoreException or AssetLoadException)
        {
            Log.Error(e.Message);
            if (host.HasScreen) ErrorScreen.Show(host, ErrorScreen.CannotStart, e.Message, options.Limits);
            return 1;
        }
        crashes.KeepReplay = () => game.Replay?.SaveNow();
        if (options.CrashWorker) StartCrashingWorker();
        string? contentProblem;
        using (game)
        {
            var finished = game.Run(signals);
            // The window goes before the services end, so that the game is gone as soon as its last frame is.
            if (game.ContentProblem is null) host.CloseWindow();
            if (game.DebugOptionProblem is not null) return DesktopOptions.UsageError;
            contentProblem = game.ContentProblem;
            if (contentProblem is null) return finished && game.Replay?.Difference is null ? 0 : 1;
        }
        if (host.HasScreen) ErrorScreen.Show(host, ErrorScreen.CannotGoOn, contentProblem, options.Limits);
        return 1;
    }

    /// <summary>The window, not yet open; with <c>--draw-list</c> it writes down what the given frame draws.</summary>
    private static WindowHost Window(DesktopOptions options, GameContent content)
    {
        // The portrait game keeps its 9:16 frame in a window of any shape.
        var window = new WindowHost(content.FontPath, options.WindowSize.Width, options.WindowSize.Height, options.Msaa) { IconPath = content.IconPath, FrameAspect = 9f / 16f };
        if (options.DrawList is { } drawList) window.RecordDrawList(drawList, options.Frames!.Value);
        return window;
    }

    /// <summary>For the crash report's test: a worker thread that throws once the game has booted.</summary>
    private static void StartCrashingWorker() => new Thread(() =>
    {
        throw new InvalidOperationException("A test of the crash report, thrown on a worker thread.");
    }) { Name = "Crash test", IsBackground = true }.Start();
}
