using System.Diagnostics;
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

        KeyValueStore? store = null;
        AssetHandle<SceneAsset>? warmScene = null;
        string? scene = null;
        var codeScenes = new CodeSceneSource().Add(ShowcaseScene.Name, ShowcaseScene.Build);

        // Opens the store, boots the game and reads the first scene; in the window this runs beside the window's
        // own start-up (the graphics context must stay on this thread), and everything after it on this thread.
        int? Boot()
        {
            loop.MakeCurrent();
            store = KeyValueStore.Open(dataDir);
            Ruvon.Game.Boot.GameBoot.Start(loop, store);
            loop.Scenes.AddSource(codeScenes);
            scene = options.Scene ?? (options.Showcase ? ShowcaseScene.Name : loop.Scenes.BuildList.FirstOrDefault());
            if (scene is null)
            {
                Log.Error("The content catalog lists no scene to start from.");
                return 1;
            }
            if (AssetDatabase.Current.Catalog!.FindScene(scene) is { } location)
                warmScene = AssetDatabase.Current.LoadNow<SceneAsset>(location);
            else if (!codeScenes.Contains(scene))
            {
                Console.Error.WriteLine($"There is no scene '{scene}'. The scenes are: {string.Join(", ", loop.Scenes.BuildList)}.");
                return DesktopOptions.UsageError;
            }
            return null;
        }

        IInputSource Scheduled(IInputSource source) => options.Hold is { } hold ? new ScheduledInput(source, hold) : source;

        try
        {
            if (options.Headless)
            {
                if (Boot() is { } failed) return failed;
                loop.Scenes.LoadSceneAsync(scene!);
                loop.InputSource = Scheduled(headless.Input);
                loop.FrameEnded += ReportFirstFrame;
                if (options.Frames is { } frames) headless.RunFrames(frames);
                else while (!loop.QuitRequested) headless.Step();
                Log.Info($"Ran {Ruvon.Engine.Timing.Time.frameCount} frames headless.");
                return 0;
            }

            var booting = Task.Run(Boot);
            using var window = new WindowHost(fontPath: null);
            var bootFailure = booting.GetAwaiter().GetResult();
            loop.MakeCurrent();
            if (bootFailure is { } code) return code;
            window.Renderer.UseFont(FontPath());
            loop.Scenes.LoadSceneAsync(scene!);
            window.FirstFrameDrawn += ReportFirstFrame;
            window.Run(loop, options.Frames, options.Screenshot, Scheduled(window.Input),
                options.FixedTime ? new Ruvon.Engine.Timing.SteppedClock(1f / 60f) : null);
            if (options.Frames is not null && window.FrameTimes.Frames > 0)
                Log.Info($"Frames: {window.FrameTimes.Frames} measured, {window.FrameTimes.MeanMs:F2} ms mean work, {window.FrameTimes.WorstMs:F2} ms worst (before the buffer swap).");
            return 0;
        }
        finally
        {
            warmScene?.Release();
            store?.Dispose();
        }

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
