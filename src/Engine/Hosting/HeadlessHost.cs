using Ruvon.Engine.Audio;
using Ruvon.Engine.Input;
using Ruvon.Engine.Rendering;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Hosting;

/// <summary>
/// The loop without a window: a stepped clock, scripted input, nothing drawn, nothing heard. Tests, benchmarks and
/// the <c>--headless</c> program run on it. Its clock is stepped, so a frame waits for the network answers the game
/// waits on (<see cref="GameHost.AwaitNetwork"/>).
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(float frameSeconds = FixedFrameSeconds) : this(new ScriptedInput(), new SteppedClock(frameSeconds)) { }

    private HeadlessHost(ScriptedInput input, SteppedClock clock) : base(input, NullRenderer.Instance)
    {
        Input = input;
        Clock = clock;
        Loop.App.IsEditor = false;
        Loop.App.Reachability = static () => NetworkReachability.NotReachable;
    }

    public override ScriptedInput Input { get; }
    public override IRenderer Renderer => NullRenderer.Instance;
    public override SteppedClock Clock { get; }
    public override IAudioDevice Audio { get; } = new NullAudioDevice();

    public override string? RunFigures => $"Ran {FramesRun} frames headless{(Limits.RealTime ? ", paced to real time" : "")}.";

    private FramePacer? m_pacer;

    protected override void BeforeRun() => m_pacer = Limits.RealTime ? new FramePacer(1 / FixedFrameSeconds) : null;

    protected override void EndFrame(int frame) => m_pacer?.FrameDone();

    /// <summary>Steps one frame of the clock's length (a test's single step; not counted in <see cref="GameHost.FramesRun"/>).</summary>
    public void Step()
    {
        AwaitNetwork();
        Loop.Step(Clock.NextFrameSeconds());
    }

    public void RunFrames(int frames)
    {
        if (frames > 0) Run(RunLimits.ForFrames(frames));
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
