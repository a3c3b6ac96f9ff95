namespace Ruvon.Engine.Hosting;

/// <summary>How long a host runs its loop and what it keeps of the run.</summary>
public sealed record RunLimits
{
    /// <summary>Stop after this many frames; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Count every frame as 1/60 s whatever the real time took, so runs and screenshots repeat exactly.</summary>
    public bool FixedTime { get; init; }

    /// <summary>
    /// A host whose clock is stepped holds its frames to <see cref="GameHost.FixedFrameSeconds"/> of wall-clock time
    /// each, as a player's would come; each frame still counts one step of the clock.
    /// </summary>
    public bool RealTime { get; init; }

    /// <summary>No frame-rate cap: a host that paces its frames steps as fast as it can (for measuring).</summary>
    public bool Unlocked { get; init; }

    /// <summary>Write the last frame (the one at <see cref="Frames"/>) to this PNG file; needs a host that draws.</summary>
    public string? Screenshot { get; init; }

    public static RunLimits Unlimited { get; } = new();

    public static RunLimits ForFrames(int frames) => new() { Frames = frames };
}
