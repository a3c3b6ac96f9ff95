namespace Ruvon.Engine.Timing;

/// <summary>
/// Time as the loop sees it, sampled once per frame. Inside a physics tick <see cref="deltaTime"/> is the fixed
/// step. Game code reads time only from here, never from the wall clock.
/// </summary>
public static class Time
{
    private static TimeState State => GameLoop.Current.Time;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics tick).</summary>
    public static float deltaTime => State.inFixedTimeStep ? State.fixedDeltaTime : State.deltaTime;

    public static float unscaledDeltaTime => State.unscaledDeltaTime;

    /// <summary>Scaled seconds since start (the tick's time inside a physics tick).</summary>
    public static float time => (float)(State.inFixedTimeStep ? State.fixedTime : State.time);

    public static double timeAsDouble => State.inFixedTimeStep ? State.fixedTime : State.time;

    public static float unscaledTime => (float)State.unscaledTime;

    public static float realtimeSinceStartup => (float)State.realtimeSinceStartup;

    public static float fixedTime => (float)State.fixedTime;

    public static float fixedDeltaTime
    {
        get => State.fixedDeltaTime;
        set => State.fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    public static float timeScale
    {
        get => State.timeScale;
        set => State.timeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
    }

    /// <summary>The longest scaled frame the loop accounts for; a longer stall is cut to this.</summary>
    public static float maximumDeltaTime
    {
        get => State.maximumDeltaTime;
        set => State.maximumDeltaTime = value;
    }

    public static int frameCount => State.frameCount;

    public static bool inFixedTimeStep => State.inFixedTimeStep;
}
