using Raylib_cs;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Runs a game loop in a resizable window at the target frame rate on the real clock, until the window closes, the
/// game quits or a frame limit is reached.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "Pump Runner";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly RaylibRenderer m_renderer;
    private int m_appliedFrameRate = int.MinValue;

    public WindowHost(string? fontPath, int width = DefaultWidth, int height = DefaultHeight)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(width, height, Title);
        Raylib_cs.Raylib.SetWindowMinSize(270, 480);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        m_renderer = new RaylibRenderer(fontPath);
        Input = new RaylibInput();
    }

    public RaylibRenderer Renderer => m_renderer;
    public RaylibInput Input { get; }

    /// <summary>After a run: the mean and the slowest of the frame times, the first ten frames left out.</summary>
    public (double MeanMs, double WorstMs, int Frames) FrameTimes { get; private set; }

    /// <summary>Raised once, right after the first frame was drawn.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>
    /// Runs the loop; with <paramref name="maxFrames"/> it stops after that many frames. <paramref name="input"/>
    /// replaces the window's own input (usually wrapping it); <paramref name="clock"/> the real clock.
    /// </summary>
    public void Run(GameLoop loop, int? maxFrames = null, string? screenshotPath = null, Ruvon.Engine.Input.IInputSource? input = null, IFrameClock? clock = null)
    {
        loop.Renderer = m_renderer;
        loop.InputSource = input ?? Input;
        clock ??= new RealClock();
        double total = 0, worst = 0;
        var measured = 0;
        for (var frame = 1; !Raylib_cs.Raylib.WindowShouldClose() && !loop.QuitRequested; frame++)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            ApplyFrameRate(loop);
            loop.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
            loop.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
            var last = maxFrames is { } limit && frame >= limit;
            if (last && screenshotPath is not null) m_renderer.CaptureNextFrame(screenshotPath);
            loop.Step(clock.NextFrameSeconds());
            if (frame == 1) FirstFrameDrawn?.Invoke();
            // The work of the frame, without the wait for the frame rate that ends the previous one.
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds - m_renderer.LastWaitMs;
            if (frame > 10)
            {
                total += ms;
                worst = Math.Max(worst, ms);
                measured++;
                FrameTimes = (total / measured, worst, measured);
            }
            if (last) break;
        }
    }

    private void ApplyFrameRate(GameLoop loop)
    {
        var target = loop.App.TargetFrameRate > 0 ? loop.App.TargetFrameRate : 60;
        if (target == m_appliedFrameRate) return;
        Raylib_cs.Raylib.SetTargetFPS(target);
        m_appliedFrameRate = target;
    }

    public void Dispose()
    {
        m_renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
