/*
 * Checks when routines resume, how they nest and wait for one another, and what ends them. Most
 * routines come from Yielding, which notes the frame number in m_resumedAt after each resume, so a
 * test starts routines on m_owner, runs frames and compares that list. StartCoroutine runs a
 * routine up to its first yield at once, at frame 0, and the host's frames carry it on from there.
 */
using System.Collections;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Routines;
using Ruvon.Engine.Timing;

namespace Ruvon.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// A frame is as long as a fixed tick, so one tick falls in each frame at normal speed and
    /// waits can be counted in whole frames.
    /// </summary>
    private readonly HeadlessHost m_host = new(0.02f);
    private readonly Host m_owner;
    private readonly List<int> m_resumedAt = [];

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the owner is
    /// created.
    /// </summary>
    public RoutineTests() => m_owner = new SceneObject("owner").AddComponent<Host>();

    /// <summary>
    /// Yields the same instruction object each time, so an instruction must start a fresh wait
    /// whenever it is yielded again.
    /// </summary>
    private IEnumerator Yielding(object? instruction, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            yield return instruction;
            m_resumedAt.Add(Time.frameCount);
        }
    }

    /// <summary>
    /// Expected frames for three waits in a row: 0.1 s at 0.02 s a frame is 5 frames, hence 5, 10,
    /// 15. Once frame 4 is reached the condition stays true, yet a new wait still takes one frame,
    /// hence 4, 5, 6.
    /// </summary>
    public static TheoryData<string, int[]> Waits => new()
    {
        { "null", [1, 2, 3] },
        { "seconds 0.1", [5, 10, 15] },
        { "realtime 0.1", [5, 10, 15] },
        { "fixed", [1, 2, 3] },
        { "end of frame", [1, 2, 3] },
        { "until frame 4", [4, 5, 6] },
    };

    private object? Instruction(string kind) => kind switch
    {
        "null" => null,
        "seconds 0.1" => new WaitForSeconds(0.1f),
        "realtime 0.1" => new WaitForSecondsRealtime(0.1f),
        "fixed" => WaitForFixedUpdate.Instance,
        "end of frame" => WaitForEndOfFrame.Instance,
        "until frame 4" => new WaitUntil(() => Time.frameCount >= 4),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_on_the_expected_frame(string kind, int[] frames)
    {
        m_owner.StartCoroutine(Yielding(Instruction(kind), times: 3));
        // One frame more than the latest expected resume, at frame 15.
        m_host.RunFrames(16);
        Assert.Equal(frames, m_resumedAt);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_realtime_waits_do_not()
    {
        // At half speed a frame adds 0.01 s of game time, so 0.1 s takes 10 frames, while the
        // realtime wait still ends at frame 5, although it was started second.
        Time.timeScale = 0.5f;
        m_owner.StartCoroutine(Yielding(new WaitForSeconds(0.1f)));
        m_owner.StartCoroutine(Yielding(new WaitForSecondsRealtime(0.1f)));
        m_host.RunFrames(12);
        Assert.Equal([5, 10], m_resumedAt);
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_and_the_parent_goes_on_in_the_same_step()
    {
        var trace = new List<string>();
        IEnumerator Child()
        {
            trace.Add("child start " + Time.frameCount);
            yield return null;
            trace.Add("child end " + Time.frameCount);
        }
        IEnumerator Parent()
        {
            trace.Add("parent start");
            yield return Child();
            trace.Add("parent after " + Time.frameCount);
        }
        m_owner.StartCoroutine(Parent());
        m_host.RunFrames(3);
        // The child starts at frame 0, inside StartCoroutine, and the parent goes on in frame 1,
        // where the child ended, without losing a frame.
        Assert.Equal(["parent start", "child start 0", "child end 1", "parent after 1"], trace);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_once_it_finished()
    {
        var inner = m_owner.StartCoroutine(Yielding(new WaitForSeconds(0.05f)));
        IEnumerator Outer()
        {
            yield return inner;
            // The minus sign tells the outer routine's entry from the inner one's. 0.05 s is 2.5
            // frames, so the inner ends at frame 3 and the outer follows in that same frame.
            m_resumedAt.Add(-Time.frameCount);
        }
        m_owner.StartCoroutine(Outer());
        m_host.RunFrames(5);
        Assert.Equal([3, -3], m_resumedAt);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    [InlineData("stop one")]
    public void A_stopped_routine_never_resumes(string how)
    {
        // A hundred waits cannot run out in the 8 frames of this test, so IsDone can only come
        // from the stop.
        var routine = m_owner.StartCoroutine(Yielding(null, times: 100));
        m_host.RunFrames(2);
        switch (how)
        {
            case "deactivate": m_owner.sceneObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(m_owner.sceneObject); break;
            case "stop all": m_owner.StopAllCoroutines(); break;
            default: m_owner.StopCoroutine(routine); break;
        }
        // Destroy takes effect at the end of a frame, so one frame passes before the resumes are
        // counted.
        m_host.RunFrames(1);
        // Activating the object again must not bring its routines back.
        if (how == "deactivate") m_owner.sceneObject.SetActive(true);
        var count = m_resumedAt.Count;
        m_host.RunFrames(5);
        Assert.True(routine.IsDone);
        Assert.Equal(count, m_resumedAt.Count);
        Assert.Equal(0, m_host.Loop.Routines.RunningCount);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_gives_a_finished_routine()
    {
        using var log = Log.Capture();
        m_owner.sceneObject.SetActive(false);
        var routine = m_owner.StartCoroutine(Yielding(null));
        // The caller gets a finished routine and not null, so it can read IsDone without a check.
        Assert.True(routine.IsDone);
        Assert.Equal("Routine couldn't be started because the object 'owner' is inactive.", Assert.Single(log.Errors));
    }

    [Fact]
    public void An_exception_ends_only_its_own_routine()
    {
        using var log = Log.Capture();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var faulty = m_owner.StartCoroutine(Faulty());
        m_owner.StartCoroutine(Yielding(null, times: 3));
        m_host.RunFrames(4);
        Assert.True(faulty.IsDone);
        // The fault comes at frame 1, and the other routine on the same owner still resumes in
        // that frame and the two after it.
        Assert.Equal([1, 2, 3], m_resumedAt);
        Assert.Contains("bad step", Assert.Single(log.Errors));
    }
}
