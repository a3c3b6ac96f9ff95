namespace Ruvon.Engine.Timing;

/// <summary>A clock that advances by a set step each frame; the headless host's default.</summary>
public sealed class SteppedClock(float frameSeconds = 1f / 60f) : IFrameClock
{
    public float FrameSeconds { get; set; } = frameSeconds;

    public float NextFrameSeconds() => FrameSeconds;
}
