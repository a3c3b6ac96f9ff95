using Ruvon.Engine.Input;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Hosting;

/// <summary>
/// The loop without a window: a stepped clock, scripted input, nothing drawn. Tests, benchmarks and the
/// <c>--headless</c> program run on it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameSeconds = 1f / 60f)
    {
        Clock = new SteppedClock(frameSeconds);
        Input = new ScriptedInput();
        Loop = new GameLoop(Input);
        Loop.App.IsEditor = false;
    }

    public GameLoop Loop { get; }
    public ScriptedInput Input { get; }
    public SteppedClock Clock { get; }

    public void Step() => Loop.Step(Clock.NextFrameSeconds());

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Loop.QuitRequested; i++) Step();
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
