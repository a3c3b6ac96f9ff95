/*
 * Holds the loop's timing values as unchecked fields; Time exposes them and range-checks only
 * fixedDeltaTime and timeScale.
 */
namespace Ruvon.Engine.Timing;

/// <summary>The loop's clock for the current frame; read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;

    public float deltaTime;
    public float unscaledDeltaTime;
    /// <summary>
    /// Double, since a float near 100,000 seconds moves in steps of about 0.008.
    /// </summary>
    public double time;
    public double unscaledTime;
    public double realtimeSinceStartup;
    public double fixedTime;
    public float fixedDeltaTime = DefaultFixedDeltaTime;
    public float timeScale = 1f;
    public float maximumDeltaTime = 1f / 3f;
    public int frameCount;
    public int fixedTickCount;
    /// <summary>
    /// While true, Time.deltaTime and Time.time return fixedDeltaTime and fixedTime.
    /// </summary>
    public bool inFixedTimeStep;
}
