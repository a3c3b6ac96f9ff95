using System.Runtime.ExceptionServices;
using Ruvon.Engine.Audio;
using Ruvon.Engine.Input;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Threading;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Hosting;

/// <summary>
/// What runs a game loop: the loop itself with the host's input source, renderer, clock and audio device, and
/// <see cref="Run"/>, which steps the loop until the limits, the game or the host stop it. The program, the tests
/// and the benchmarks all run through a host; the window and the headless host are its two forms. A host and its
/// loop belong to the thread that created them: boot the game and run it there.
/// </summary>
public abstract class GameHost : IDisposable
{
    /// <summary>The length of a frame when frames are counted instead of timed.</summary>
    public const float FixedFrameSeconds = 1f / 60f;

    protected GameHost(IInputSource input, IRenderer renderer)
    {
        Loop = new GameLoop(input, renderer);
        Loop.Audio = Audio;
        Loop.FrameEnded += Audio.Update;
    }

    public GameLoop Loop { get; }

    /// <summary>The host's own input; the loop may read it through a wrapper (<see cref="GameLoop.InputSource"/>).</summary>
    public abstract IInputSource Input { get; }

    public abstract IRenderer Renderer { get; }

    /// <summary>Where frame lengths come from when <see cref="RunLimits.FixedTime"/> is off.</summary>
    public abstract IFrameClock Clock { get; }

    public abstract IAudioDevice Audio { get; }

    /// <summary>Frames stepped by <see cref="Run"/> so far, over every run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Raised once, right after the host's first frame is done.</summary>
    public event Action? FirstFrameEnded;

    /// <summary>
    /// Whether a player sees the frames: adverts then wait for the player to close them, and a reason the game cannot
    /// go on is shown until the window closes. Without, adverts close on their own and reasons are only logged.
    /// </summary>
    public virtual bool HasScreen => false;

    /// <summary>Milliseconds the host spent opening its window beside the boot; 0 when it opened none then.</summary>
    public virtual double OpenMs => 0;

    /// <summary>The last run's figures as one line for the log; null when the host has none to tell.</summary>
    public virtual string? RunFigures => null;

    /// <summary>True when the screenshot a run was asked for could not be written.</summary>
    public virtual bool ScreenshotFailed => false;

    /// <summary>Takes the host's window off the screen at once, if it has one; nothing is drawn after.</summary>
    public virtual void CloseWindow() { }

    /// <summary>Whether the host's window covers the screen; a host without a window never does, and ignores the setting.</summary>
    public virtual bool Fullscreen { get => false; set { } }

    /// <summary>Raised on the loop's thread when the player switches fullscreen on or off (the window's keys).</summary>
    public event Action<bool>? FullscreenSwitched;

    protected void OnFullscreenSwitched(bool on) => FullscreenSwitched?.Invoke(on);

    /// <summary>
    /// Runs <paramref name="boot"/> (opening the store, installing the project context, reading the first scene)
    /// with the loop current. Here it runs on this thread; a host with a slow start of its own runs it beside that
    /// start and hands the loop back to this thread before it returns (see <see cref="BootBeside"/>).
    /// </summary>
    public virtual void Boot(Action<GameLoop> boot)
    {
        ArgumentNullException.ThrowIfNull(boot);
        Loop.MakeCurrent();
        boot(Loop);
    }

    /// <summary>
    /// Runs <paramref name="boot"/> on a worker thread while <paramref name="start"/> runs on this one, which must
    /// not touch the loop meanwhile. The worker has the loop current and sends awaited work to the loop's queue, so
    /// nothing the boot starts resumes off the loop; the join hands everything it made to this thread, which owns
    /// the loop again afterwards. A failure of either is thrown here (the start's, when both fail).
    /// </summary>
    protected void BootBeside(Action<GameLoop> boot, Action start)
    {
        ArgumentNullException.ThrowIfNull(boot);
        ArgumentNullException.ThrowIfNull(start);
        Exception? bootFailure = null;
        var worker = new Thread(() =>
        {
            try
            {
                Loop.MakeCurrent();
                SynchronizationContext.SetSynchronizationContext(new MainThreadSynchronizationContext(Loop.MainThread));
                boot(Loop);
            }
            catch (Exception e)
            {
                bootFailure = e;
            }
        }) { Name = "Boot", IsBackground = true };
        worker.Start();
        try
        {
            start();
        }
        finally
        {
            worker.Join();
            Loop.MakeCurrent();
        }
        if (bootFailure is not null) ExceptionDispatchInfo.Throw(bootFailure);
    }

    /// <summary>Steps the loop until the frame limit is reached, the game asks to quit or the host is closed.</summary>
    public void Run(RunLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        if (limits.Frames is <= 0) throw new ArgumentOutOfRangeException(nameof(limits), "The frame limit must be positive.");
        if (limits.Screenshot is not null && !CanCapture)
            throw new ArgumentException("This host draws nothing, so it cannot write a screenshot.", nameof(limits));

        Loop.MakeCurrent();
        Limits = limits;
        BeforeRun();
        var clock = limits.FixedTime ? new SteppedClock(FixedFrameSeconds) : Clock;
        for (var frame = 1; !Loop.QuitRequested && !CloseRequested; frame++)
        {
            var last = frame == limits.Frames;
            BeginFrame(last ? limits.Screenshot : null);
            if (clock is SteppedClock) AwaitNetwork();
            Loop.Step(clock.NextFrameSeconds());
            EndFrame(frame);
            if (++FramesRun == 1) FirstFrameEnded?.Invoke();
            if (last) break;
        }
    }

    /// <summary>The longest a frame waits for network answers; each request has its own, shorter timeout.</summary>
    private static readonly TimeSpan s_longestNetworkWait = TimeSpan.FromSeconds(30);

    /// <summary>
    /// On a stepped clock frames are counted, not timed, and run as fast as they can: the next frame waits (in real
    /// time) until no network answer the game waits on is pending (<see cref="NetworkWaits"/>), so that an answer
    /// lands on the same frame however long the network took, and such runs repeat frame for frame. On the real clock
    /// the frames go on meanwhile.
    /// </summary>
    protected void AwaitNetwork() => Loop.GetService<NetworkWaits>().WaitWhilePending(s_longestNetworkWait);

    /// <summary>The limits of the run in progress (or the last one).</summary>
    protected RunLimits Limits { get; private set; } = RunLimits.Unlimited;

    /// <summary>Before the first frame of every run, on the loop's thread.</summary>
    protected virtual void BeforeRun() { }

    /// <summary>Whether <see cref="RunLimits.Screenshot"/> can be honoured.</summary>
    protected virtual bool CanCapture => false;

    /// <summary>True when the host itself ends the run (its window was closed).</summary>
    protected virtual bool CloseRequested => false;

    /// <summary>Before a frame is stepped; <paramref name="screenshot"/> is the file the frame must be written to, if any.</summary>
    protected virtual void BeginFrame(string? screenshot) { }

    /// <summary>After frame <paramref name="frame"/> of this run was stepped.</summary>
    protected virtual void EndFrame(int frame) { }

    public virtual void Dispose()
    {
        Audio.Dispose();
        Loop.App.RemoveOwnedDataFolder();
        GC.SuppressFinalize(this);
    }
}
