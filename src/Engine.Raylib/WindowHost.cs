using Raylib_cs;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Runs a game loop in a resizable window at the loop's target frame rate on the real clock, until the window
/// closes, the game quits or a frame limit is reached. The window opens during <see cref="Boot"/>, beside the boot
/// (or at the first run without one); it and its graphics context belong to the thread that created the host,
/// which runs the loop.
/// </summary>
public sealed class WindowHost : GameHost
{
    public const string Title = "Pump Runner";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    // The first frames compile shaders and upload meshes; they are left out of the frame times.
    private const int WarmUpFrames = 10;

    private readonly string? m_fontPath;
    private readonly int m_width, m_height;
    private RaylibRenderer? m_renderer;
    private int m_appliedFrameRate = int.MinValue;
    private long m_frameStarted;
    private double m_totalMs;
    private int m_measured;

    /// <param name="fontPath">The font texts are drawn with; null for the backend's own.</param>
    /// <param name="width">The window's first width in pixels.</param>
    /// <param name="height">The window's first height in pixels.</param>
    public WindowHost(string? fontPath = null, int width = DefaultWidth, int height = DefaultHeight) : this(new RaylibInput())
    {
        m_fontPath = fontPath;
        m_width = width;
        m_height = height;
    }

    private WindowHost(RaylibInput input) : base(input, NullRenderer.Instance) => Input = input;

    public override RaylibInput Input { get; }

    /// <summary>The window's renderer once the window is open; nothing is drawn before.</summary>
    public override IRenderer Renderer => (IRenderer?)m_renderer ?? NullRenderer.Instance;

    public override IFrameClock Clock { get; } = new RealClock();
    public override IAudioDevice Audio { get; } = new RaylibAudioDevice();

    /// <summary>The mean and the slowest of the measured frames' work (before the buffer swap), the first frames left out.</summary>
    public (double MeanMs, double WorstMs, int Frames) FrameTimes { get; private set; }

    /// <summary>Boots beside the window's opening, which takes about as long; see <see cref="GameHost.BootBeside"/>.</summary>
    public override void Boot(Action<GameLoop> boot)
    {
        try
        {
            if (m_renderer is not null) base.Boot(boot);
            else BootBeside(boot, OpenWindow);
        }
        finally
        {
            // Also after a failed boot: the window then shows why.
            if (m_renderer is not null) Loop.Renderer = m_renderer;
        }
    }

    protected override void BeforeRun()
    {
        if (m_renderer is not null) return;
        OpenWindow();
        Loop.Renderer = m_renderer!;
    }

    /// <summary>True when a screenshot that was asked for could not be written (the log says why).</summary>
    public bool ScreenshotFailed => m_renderer?.ScreenshotFailed ?? false;

    protected override bool CanCapture => true;

    protected override bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    protected override void BeginFrame(string? screenshot)
    {
        m_frameStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        ApplyFrameRate();
        Loop.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
        Loop.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
        // A minimised window is the desktop's form of an application sent to the background.
        Loop.App.SetPaused(Raylib_cs.Raylib.IsWindowMinimized());
        if (screenshot is not null) m_renderer!.CaptureNextFrame(screenshot);
    }

    protected override void EndFrame(int frame)
    {
        // The work of the frame, without the wait for the frame rate that ends it.
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(m_frameStarted).TotalMilliseconds - m_renderer!.LastWaitMs;
        if (frame <= WarmUpFrames) return;
        m_totalMs += ms;
        m_measured++;
        FrameTimes = (m_totalMs / m_measured, Math.Max(FrameTimes.WorstMs, ms), m_measured);
    }

    // Touches only the window and the graphics context, never the loop: it may run while the loop boots elsewhere.
    private void OpenWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(m_width, m_height, Title);
        Raylib_cs.Raylib.SetWindowMinSize(270, 480);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        m_renderer = new RaylibRenderer(m_fontPath);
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
        if (m_renderer is null) return;
        m_renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
