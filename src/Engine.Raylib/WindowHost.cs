using Raylib_cs;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Runs a game loop in a resizable window at the loop's target frame rate on the real clock, until the window
/// closes, the game quits or a frame limit is reached. The window and its graphics context belong to the thread
/// that creates the host, which must also boot the game and run it.
/// </summary>
public sealed class WindowHost : GameHost
{
    public const string Title = "Pump Runner";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    // The first frames compile shaders and upload meshes; they are left out of the frame times.
    private const int WarmUpFrames = 10;

    private readonly RaylibRenderer m_renderer;
    private int m_appliedFrameRate = int.MinValue;
    private long m_frameStarted;
    private double m_totalMs;
    private int m_measured;

    /// <param name="fontPath">The font texts are drawn with; null for the backend's own.</param>
    public WindowHost(string? fontPath = null, int width = DefaultWidth, int height = DefaultHeight) : this(OpenWindow(fontPath, width, height)) { }

    private WindowHost(RaylibRenderer renderer) : base(new RaylibInput(), renderer)
    {
        m_renderer = renderer;
        Input = (RaylibInput)Loop.InputSource;
    }

    public override RaylibInput Input { get; }
    public override RaylibRenderer Renderer => m_renderer;
    public override IFrameClock Clock { get; } = new RealClock();
    public override IAudioDevice Audio { get; } = new RaylibAudioDevice();

    /// <summary>The mean and the slowest of the measured frames' work (before the buffer swap), the first frames left out.</summary>
    public (double MeanMs, double WorstMs, int Frames) FrameTimes { get; private set; }

    protected override bool CanCapture => true;

    protected override bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    protected override void BeginFrame(string? screenshot)
    {
        m_frameStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        ApplyFrameRate();
        Loop.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
        Loop.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
        if (screenshot is not null) m_renderer.CaptureNextFrame(screenshot);
    }

    protected override void EndFrame(int frame)
    {
        // The work of the frame, without the wait for the frame rate that ends it.
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(m_frameStarted).TotalMilliseconds - m_renderer.LastWaitMs;
        if (frame <= WarmUpFrames) return;
        m_totalMs += ms;
        m_measured++;
        FrameTimes = (m_totalMs / m_measured, Math.Max(FrameTimes.WorstMs, ms), m_measured);
    }

    private static RaylibRenderer OpenWindow(string? fontPath, int width, int height)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(width, height, Title);
        Raylib_cs.Raylib.SetWindowMinSize(270, 480);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        return new RaylibRenderer(fontPath);
    }

    private void ApplyFrameRate()
    {
        var target = Loop.App.TargetFrameRate > 0 ? Loop.App.TargetFrameRate : 60;
        if (target == m_appliedFrameRate) return;
        Raylib_cs.Raylib.SetTargetFPS(target);
        m_appliedFrameRate = target;
    }

    public override void Dispose()
    {
        base.Dispose();
        m_renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
