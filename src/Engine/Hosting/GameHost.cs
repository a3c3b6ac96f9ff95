using Ruvon.Engine.Audio;
using Ruvon.Engine.Input;
using Ruvon.Engine.Rendering;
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

    /// <summary>Steps the loop until the frame limit is reached, the game asks to quit or the host is closed.</summary>
    public void Run(RunLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        if (limits.Frames is <= 0) throw new ArgumentOutOfRangeException(nameof(limits), "The frame limit must be positive.");
        if (limits.Screenshot is not null && !CanCapture)
            throw new ArgumentException("This host draws nothing, so it cannot write a screenshot.", nameof(limits));

        Loop.MakeCurrent();
        var clock = limits.FixedTime ? new SteppedClock(FixedFrameSeconds) : Clock;
        for (var frame = 1; !Loop.QuitRequested && !CloseRequested; frame++)
        {
            var last = frame == limits.Frames;
            BeginFrame(last ? limits.Screenshot : null);
            Loop.Step(clock.NextFrameSeconds());
            EndFrame(frame);
            if (++FramesRun == 1) FirstFrameEnded?.Invoke();
            if (last) break;
        }
    }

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
        GC.SuppressFinalize(this);
    }
}
