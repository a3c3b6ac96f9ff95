namespace Ruvon.Engine.Timing;

/// <summary>Where a host takes the length of each frame from: the real clock in the window, fixed steps in tests.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous call (the first call gives the first frame's length).</summary>
    float NextFrameSeconds();
}
