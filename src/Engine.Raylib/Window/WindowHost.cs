using System.Diagnostics;
using Raylib_cs;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Raylib;

/// <summary>
/// Runs a game loop in a resizable window at the loop's target frame rate (or unlocked, as fast as it can) on the
/// real clock, until the window closes, the game quits or a frame limit is reached. Vertical sync stays off, so the
/// host's own pacing is the only wait and the frame figures show it apart. The window opens during <see cref="Boot"/>, beside the boot
/// (or at the first run without one); it and its graphics context belong to the thread that created the host,
/// which runs the loop.
/// </summary>
public sealed class WindowHost : GameHost
{
    public const string Title = "Pump Runner";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Multisampling when none is asked for on a graphics card: 4× costs little next to the frame's work there.</summary>
    public const int DefaultMsaa = 4;

    /// <summary>
    /// The multisampling a renderer gets when none is asked for: none on a software rasteriser (Mesa's llvmpipe,
    /// softpipe, swrast), where 4× costs about half the frame again; 4× on a graphics card, or when the renderer cannot be told.
    /// </summary>
    public static int DefaultMsaaFor(string? renderer) => renderer is not null && IsSoftware(renderer) ? 0 : DefaultMsaa;

    private static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    // The first frames compile shaders and upload meshes; they are left out of the frame times.
    private const int WarmUpFrames = 10;

    private readonly string? m_fontPath;
    private readonly int m_width, m_height;
    private readonly int? m_msaa;
    private RaylibRenderer? m_renderer;
    private long m_frameStarted, m_nextFrame;
    private bool m_everFocused;
    private bool m_fullscreen, m_fullscreenPending;
    private string? m_drawListPath;
    private int m_drawListFrame, m_framesBegun;

    /// <param name="fontPath">The font texts are drawn with; null for the backend's own.</param>
    /// <param name="width">The window's first width in pixels.</param>
    /// <param name="height">The window's first height in pixels.</param>
    /// <param name="msaa">Samples per pixel: 0 (off) or 4; null to follow the renderer (<see cref="DefaultMsaaFor"/>).</param>
    public WindowHost(string? fontPath = null, int width = DefaultWidth, int height = DefaultHeight, int? msaa = null) : this(new RaylibInput())
    {
        if (msaa is not (null or 0 or 4)) throw new ArgumentOutOfRangeException(nameof(msaa), "Multisampling is 0 (off) or 4.");
        m_fontPath = fontPath;
        m_width = width;
        m_height = height;
        m_msaa = msaa;
    }

    private WindowHost(RaylibInput input) : base(input, NullRenderer.Instance) => Input = input;

    public override RaylibInput Input { get; }

    /// <summary>A PNG file the window shows as its icon (in the title bar and the task switcher); null for none.</summary>
    public string? IconPath { get; init; }

    /// <summary>The window's renderer once the window is open; nothing is drawn before.</summary>
    public override IRenderer Renderer => (IRenderer?)m_renderer ?? NullRenderer.Instance;

    public override IFrameClock Clock { get; } = new RealClock();
    public override IAudioDevice Audio { get; } = new RaylibAudioDevice();

    /// <summary>The frame times of the runs so far, the first frames of each run left out.</summary>
    public FrameStats FrameTimes { get; } = new();

    public override bool HasScreen => true;

    /// <summary>The frame times, after a run of a set number of frames (a measuring run).</summary>
    public override string? RunFigures =>
        Limits.Frames is not null && FrameTimes.Recorded > 0 ? $"Frames: {FrameTimes}{(Limits.Unlocked ? " (unlocked)" : "")}." : null;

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

    /// <summary>Writes what frame <paramref name="frame"/> (counted over every run) draws to this file, for the drawing benchmark.</summary>
    public void RecordDrawList(string path, int frame)
    {
        m_drawListPath = path;
        m_drawListFrame = frame;
    }

    /// <summary>True when a screenshot that was asked for could not be written (the log says why).</summary>
    public override bool ScreenshotFailed => m_renderer?.ScreenshotFailed ?? false;

    protected override bool CanCapture => true;

    protected override bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>
    /// The width-to-height ratio the game is drawn at (9 ÷ 16 for a portrait game): in a window of another shape
    /// it keeps that shape, centred between bars, and the game's screen is that frame. Null: the whole window.
    /// </summary>
    public float? FrameAspect { get; set; }

    /// <summary>The game's frame in the window this frame, in pixels from the window's top left.</summary>
    public FrameFit.Area FrameArea { get; private set; }

    /// <summary>Whether the window covers the screen (without borders); F11 and Alt+Enter switch it, as setting this does.</summary>
    public override bool Fullscreen
    {
        get => m_fullscreen;
        set
        {
            if (m_fullscreen == value) return;
            m_fullscreen = value;
            m_fullscreenPending = true;
        }
    }

    protected override void BeginFrame(string? screenshot)
    {
        m_frameStarted = Stopwatch.GetTimestamp();
        ApplyFullscreenKeys();
        var windowWidth = Raylib_cs.Raylib.GetScreenWidth();
        var windowHeight = Raylib_cs.Raylib.GetScreenHeight();
        var frame = FrameAspect is { } aspect ? FrameFit.Fit(windowWidth, windowHeight, aspect) : null;
        FrameArea = frame ?? new FrameFit.Area(0, 0, windowWidth, windowHeight);
        m_renderer!.Frame = frame;
        Input.FrameOrigin = new System.Numerics.Vector2(FrameArea.X, FrameArea.Y);
        Loop.Screen.Width = FrameArea.Width;
        Loop.Screen.Height = FrameArea.Height;
        // A minimised window is the desktop's form of an application sent to the background.
        Loop.App.SetPaused(Raylib_cs.Raylib.IsWindowMinimized());
        ReportFocus();
        if (screenshot is not null) m_renderer!.CaptureNextFrame(screenshot);
        if (++m_framesBegun == m_drawListFrame && m_drawListPath is not null) m_renderer!.RecordNextFrame(m_drawListPath);
    }

    private void ApplyFullscreenKeys()
    {
        // The keys were read with the last frame's input: a press shorter than a frame counts too.
        if (Input.TakeFullscreenAsked())
        {
            Fullscreen = !Fullscreen;
            OnFullscreenSwitched(Fullscreen);
        }
        if (!m_fullscreenPending) return;
        m_fullscreenPending = false;
        // Borderless over the whole screen: no change of the display's mode, and a switch away from the game is quick.
        if (Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != m_fullscreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// The window's focus, once it has had it: a window that was never given the focus (a screen without a window
    /// manager, as under a virtual display) counts as focused, so it never stands still for want of it.
    /// </summary>
    private void ReportFocus()
    {
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        m_everFocused |= focused;
        Loop.App.SetFocus(focused || !m_everFocused);
    }

    protected override void EndFrame(int frame)
    {
        var stepped = Stopwatch.GetTimestamp();
        var swapMs = m_renderer!.LastSwapMs;
        var workMs = Stopwatch.GetElapsedTime(m_frameStarted, stepped).TotalMilliseconds - swapMs;
        var waitMs = Limits.Unlocked ? 0.0 : WaitForNextFrame(frame == 1);
        if (frame > WarmUpFrames) FrameTimes.Record(workMs, swapMs, waitMs);
    }

    /// <summary>
    /// Holds the loop to its target frame rate: frames start one period apart (a late frame moves the schedule on
    /// instead of hurrying the next ones). Sleeps while more than two milliseconds are left, then spins.
    /// </summary>
    private double WaitForNextFrame(bool first)
    {
        var target = Loop.App.TargetFrameRate > 0 ? Loop.App.TargetFrameRate : 60;
        var period = Stopwatch.Frequency / target;
        var now = Stopwatch.GetTimestamp();
        m_nextFrame = first || now - m_nextFrame > period ? m_frameStarted + period : m_nextFrame + period;
        var twoMs = Stopwatch.Frequency / 500;
        while (m_nextFrame - Stopwatch.GetTimestamp() > twoMs) Thread.Sleep(1);
        while (Stopwatch.GetTimestamp() < m_nextFrame) Thread.SpinWait(20);
        return Stopwatch.GetElapsedTime(now).TotalMilliseconds;
    }

    /// <summary>The samples per pixel the window was opened with, once it is open.</summary>
    public int Msaa { get; private set; }

    /// <summary>How long opening the window and its renderer took (shaders and fonts included), once it is open.</summary>
    public override double OpenMs => m_openMs;

    private double m_openMs;

    /// <summary>
    /// Throws when no window can open here, told before one is tried: on Linux, DISPLAY is not set (the backend speaks
    /// X11 only, a Wayland desktop through its X server; it would fail and then crash on its first call).
    /// </summary>
    /// <exception cref="WindowUnavailableException">There is no display.</exception>
    public static void ThrowIfNoDisplay()
    {
        if (NoDisplay) throw new WindowUnavailableException(NoDisplayReason);
    }

    private const string NoDisplayReason = "no display (DISPLAY is not set); run under a desktop or use --headless";

    /// <summary>
    /// Starts the display's check for the window's graphics context now, beside the program's own start-up
    /// (loading the graphics driver takes tens of milliseconds); the window takes the answer when it opens.
    /// </summary>
    public static void PrepareAhead() => OpenGlProbe.StartAhead();

    private static bool NoDisplay => OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    // Touches only the window and the graphics context, never the loop: it may run while the loop boots elsewhere.
    private void OpenWindow()
    {
        var start = Stopwatch.GetTimestamp();
        ThrowIfNoDisplay();
        // A display without an OpenGL 3.3 context makes the backend's window creation crash: asked first.
        using var probe = OpenGlProbe.Run();
        if (probe.Problem is { } missing) throw new WindowUnavailableException(missing);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Msaa = m_msaa ?? DefaultMsaaFor(probe.Renderer);
        if (m_msaa is null) Logging.Log.Debug($"Multisampling {(Msaa == 0 ? "off" : $"{Msaa}×")} for the renderer {probe.Renderer ?? "(not known)"} (--msaa chooses).");
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (Msaa == 4 ? ConfigFlags.Msaa4xHint : 0));
        Raylib_cs.Raylib.InitWindow(m_width, m_height, Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new WindowUnavailableException("the display gives no OpenGL 3.3 context");
        // The host paces frames itself, so that the wait is measured apart from the swap.
        Raylib_cs.Raylib.SetTargetFPS(0);
        Raylib_cs.Raylib.SetWindowMinSize(270, 480);
        SetIcon();
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEdges.Install();
        m_renderer = new RaylibRenderer(m_fontPath);
        m_openMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void SetIcon()
    {
        if (IconPath is null) return;
        var icon = Raylib_cs.Raylib.LoadImage(IconPath);
        if (!Raylib_cs.Raylib.IsImageValid(icon))
        {
            Logging.Log.Warning($"The window's icon {IconPath} could not be read; the window has none.");
            return;
        }
        // The desktop takes the icon as 8-bit RGBA.
        Raylib_cs.Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetWindowIcon(icon);
        Raylib_cs.Raylib.UnloadImage(icon);
    }

    /// <summary>
    /// Takes the window off the screen at once (the game's services may then take their time to end); nothing is
    /// drawn after. Dispose does it too.
    /// </summary>
    public override void CloseWindow() => Close();

    private void Close()
    {
        if (m_renderer is null) return;
        Loop.Renderer = NullRenderer.Instance;
        m_renderer.Dispose();
        m_renderer = null;
        Raylib_cs.Raylib.CloseWindow();
    }

    public override void Dispose()
    {
        base.Dispose();
        Close();
    }
}
