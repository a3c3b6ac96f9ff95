using System.Diagnostics;
using Ruvon.Engine;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Input;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Raylib;
using Ruvon.Engine.Scenes;
using Ruvon.Engine.Storage;

namespace PumpRunner;

/// <summary>The program: reads the command line, picks the window or the headless host, and runs the game.</summary>
public static class Program
{
    public const string LogFileName = "pump-runner.log";

    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null) return exitCode;

        var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder {dataDir} cannot be created: {e.Message}");
            return DesktopOptions.UsageError;
        }

        using var logFile = new FileLogSink(Path.Combine(dataDir, LogFileName));
        Log.AddSink(logFile);
        try
        {
            return Run(options, dataDir);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped on an unexpected error");
            return 1;
        }
        finally
        {
            Log.RemoveSink(logFile);
        }
    }

    private static int Run(DesktopOptions options, string dataDir)
    {
        var headless = new HeadlessHost();
        var loop = headless.Loop;
        loop.App.IsEditor = options.Editor;
        loop.App.DataPath = dataDir;
        loop.App.TargetFrameRate = 60;
        if (options.Seed is { } seed) Ruvon.Engine.Random.InitState(seed);
        SynchronizationContext.SetSynchronizationContext(new Ruvon.Engine.Threading.MainThreadSynchronizationContext(loop.MainThread));

        using var store = KeyValueStore.Open(dataDir);
        Ruvon.Game.Boot.GameBoot.Start(loop, store);
        var codeScenes = new CodeSceneSource().Add(ShowcaseScene.Name, ShowcaseScene.Build);
        loop.Scenes.AddSource(codeScenes);
        var scene = options.Scene ?? (options.Showcase ? ShowcaseScene.Name : loop.Scenes.BuildList.FirstOrDefault());
        if (scene is null)
        {
            Log.Error("The content catalog lists no scene to start from.");
            return 1;
        }
        if (!loop.Scenes.BuildList.Contains(scene) && !codeScenes.Contains(scene))
        {
            Console.Error.WriteLine($"There is no scene '{scene}'. The scenes are: {string.Join(", ", loop.Scenes.BuildList)}.");
            return DesktopOptions.UsageError;
        }
        loop.Scenes.LoadSceneAsync(scene);

        IInputSource Scheduled(IInputSource source) => options.Hold is { } hold ? new ScheduledInput(source, hold) : source;

        if (options.Headless)
        {
            loop.InputSource = Scheduled(headless.Input);
            loop.FrameEnded += ReportFirstFrame;
            if (options.Frames is { } frames) headless.RunFrames(frames);
            else while (!loop.QuitRequested) headless.Step();
            Log.Info($"Ran {Ruvon.Engine.Timing.Time.frameCount} frames headless.");
            return 0;
        }

        using var window = new WindowHost(FontPath());
        window.FirstFrameDrawn += ReportFirstFrame;
        window.Run(loop, options.Frames, options.Screenshot, Scheduled(window.Input),
            options.FixedTime ? new Ruvon.Engine.Timing.SteppedClock(1f / 60f) : null);
        if (options.Frames is not null && window.FrameTimes.Frames > 0)
            Log.Info($"Frames: {window.FrameTimes.Frames} measured, {window.FrameTimes.MeanMs:F2} ms mean work, {window.FrameTimes.WorstMs:F2} ms worst (before the buffer swap).");
        return 0;

        void ReportFirstFrame()
        {
            loop.FrameEnded -= ReportFirstFrame;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info($"First frame after {sinceStart.TotalMilliseconds:F0} ms.");
        }
    }

    public const string FontAddress = "DejaVuSans-Bold";

    /// <summary>The shipped font, from the content catalog.</summary>
    internal static string? FontPath() => AssetDatabase.Current.Catalog?.FindByAddress(FontAddress)?.FullPath;
}
