/*
 * Checks the shared coroutine helpers: a lerp that reports progress, a wait for a click and a
 * delayed call. An empty behaviour runs them while the host steps 0.1 s per frame. The lerp
 * ignores the time scale, while the delayed call counts game time.
 */
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Timing;
using Ruvon.Game.Gameplay;

namespace Ruvon.Game.Tests.Gameplay;

public class RoutineUtilityTests
{
    private sealed class Runner : Behaviour;

    private readonly HeadlessHost m_host = new(0.1f);
    private readonly Runner m_runner;

    public RoutineUtilityTests() => m_runner = new SceneObject("runner").AddComponent<Runner>();

    [Fact]
    public void The_lerp_reports_unscaled_progress_and_ends_with_one()
    {
        var values = new List<float>();
        Time.timeScale = 0.25f; // unscaled: not slowed
        var routine = m_runner.StartCoroutine(RoutineUtility.LerpRoutine(values.Add, 0.3f));
        m_host.RunFrames(6);
        Assert.True(routine.IsDone);
        // Over 0.3 s at 0.1 s per frame, progress passes 1 and reaches 4/3 before a closing call
        // with exactly 1, so callbacks must cope with values above 1.
        Assert.Equal([1f / 3f, 2f / 3f, 1f, 4f / 3f, 1f], values.Select(v => MathF.Round(v, 4)), new RoundedComparer());
    }

    private sealed class RoundedComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    [Theory]
    [InlineData(true)]  // a click within one frame
    [InlineData(false)] // press, hold, release
    public void Waiting_for_a_click_ends_on_the_release(bool quick)
    {
        var routine = m_runner.StartCoroutine(RoutineUtility.WaitForClick());
        m_host.RunFrames(3);
        Assert.False(routine.IsDone);
        if (quick)
        {
            m_host.Input.Tap();
            m_host.Step();
        }
        else
        {
            m_host.Input.PressPrimary();
            m_host.RunFrames(3);
            Assert.False(routine.IsDone);
            m_host.Input.ReleasePrimary();
            m_host.Step();
        }
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.5f, 5)]
    public void The_delayed_call_waits_game_time(float delay, int frameOfCall)
    {
        // Starts at -1 so that a call that never came cannot pass for one in frame 0, where zero
        // and negative delays are due.
        var calledAt = -1;
        m_runner.StartCoroutine(RoutineUtility.CallActionDelayRoutine(delay, () => calledAt = Time.frameCount));
        m_host.RunFrames(8);
        Assert.Equal(frameOfCall, calledAt);
    }
}
