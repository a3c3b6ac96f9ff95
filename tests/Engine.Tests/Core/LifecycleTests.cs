/*
 * Checks when and in which order components receive their lifecycle calls: waking, enabling,
 * starting, the updates of a frame, and destruction. Add attaches a Recorder that writes its tag
 * and the name of each call into a journal, and can react to a call through OnCall. Tests change
 * objects, step the host by one frame of 0.02 seconds and compare the journal, often clearing it
 * first so that only the latest phase is seen. Since whole lists are compared, an extra call fails
 * a test just as a missing one does.
 */
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost m_host = new(0.02f);

    /// <summary>
    /// Journal and Tag are set before AddComponent because adding to an active object runs Awake
    /// and OnEnable at once, and both must already be recorded.
    /// </summary>
    private static Recorder Add(SceneObject o, List<string> journal, string tag = "")
    {
        var r = new Recorder { Journal = journal, Tag = tag };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Calls_run_in_the_documented_order_across_frames()
    {
        var journal = new List<string>();
        var o = new SceneObject("a");
        Add(o, journal);
        Assert.Equal(["Awake", "OnEnable"], journal);

        m_host.Step(); // one frame of exactly one fixed step
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], journal);

        journal.Clear();
        o.SetActive(false);
        o.SetActive(true);
        m_host.Step();
        // Neither Awake nor Start returns after reactivation; only the enable pair and the frame's
        // updates do.
        Assert.Equal(["OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate"], journal);
    }

    [Fact]
    public void Awake_runs_once_and_start_waits_until_first_enabled()
    {
        var journal = new List<string>();
        var o = new SceneObject("a");
        o.SetActive(false);
        var r = Add(o, journal);
        // Disabled before the object is activated, so the activation can bring on Awake alone.
        r.enabled = false;
        Assert.Empty(journal); // nothing while inactive

        o.SetActive(true);
        m_host.Step();
        Assert.Equal(["Awake"], journal); // awake but disabled: no enable, no start, no update

        r.enabled = true;
        m_host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], journal);
    }

    [Fact]
    public void Children_follow_the_activation_of_their_parents()
    {
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.transform);
        Add(parent, journal, "p.");
        Add(child, journal, "c.");
        // Drops the Awake and OnEnable entries from building the pair, leaving only the calls
        // caused by the changes below.
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], journal);

        journal.Clear();
        // Switched off while the parent is already inactive, so it causes no call of its own.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["p.OnEnable"], journal); // the child stays off by its own flag
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame()
    {
        var journal = new List<string>();
        var victim = new SceneObject("victim");
        Add(victim, journal, "v.");
        var killer = new SceneObject("killer");
        // Writes to a throwaway list, so the journal holds the victim's calls only.
        var k = Add(killer, [], "k.");
        m_host.Step();
        journal.Clear();
        k.OnCall = (_, what) => { if (what == "Update") EngineObject.Destroy(victim); };

        m_host.Step();
        Assert.True(victim.IsDestroyed);
        Assert.Contains("v.LateUpdate", journal); // still alive for the rest of the frame
        // Everything after LateUpdate must be exactly these two calls, which places the
        // destruction behind the frame's last update.
        Assert.Equal(["v.OnDisable", "v.OnDestroy"], journal.Skip(journal.IndexOf("v.LateUpdate") + 1));
        Assert.DoesNotContain(victim, m_host.Loop.Scenes.ActiveScene.rootObjects);
    }

    [Fact]
    public void Destroying_an_object_never_awoken_calls_nothing()
    {
        var journal = new List<string>();
        var o = new SceneObject("o");
        o.SetActive(false);
        Add(o, journal);
        // Takes effect at once, without a step. Since Awake never ran, neither OnDisable nor
        // OnDestroy is due.
        EngineObject.DestroyImmediate(o);
        Assert.Empty(journal);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void An_exception_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        var journal = new List<string>();
        var bad = new SceneObject("bad");
        // Added before the good object and throwing only in Update, so the good one's entries show
        // that other components still get their calls.
        Add(bad, [], "b.").OnCall = (_, what) => { if (what == "Update") throw new InvalidOperationException("boom"); };
        Add(new SceneObject("good"), journal);

        m_host.Step();
        m_host.Step();

        Assert.Equal(2, journal.Count(j => j == "Update"));
        Assert.Equal(2, journal.Count(j => j == "LateUpdate"));
        // The same failure occurs in both frames; Distinct folds the repeated entries into the one
        // that is examined.
        var error = Assert.Single(log.Errors.Distinct());
        Assert.StartsWith("Exception in Recorder.Update on 'bad': System.InvalidOperationException: boom", error);
        Assert.Contains(" at ", error); // the stack trace
    }

    [Fact]
    public void A_component_added_during_update_starts_before_its_first_update_next_frame()
    {
        var journal = new List<string>();
        var o = new SceneObject("o");
        Add(o, []).OnCall = (self, what) =>
        {
            // The count check allows one addition only. The new recorder writes Awake immediately,
            // and after the Clear below its Start and FixedUpdate entries come before this Update
            // runs again.
            if (what == "Update" && journal.Count == 0) Add(self.sceneObject, journal, "n.");
        };
        m_host.Step();
        Assert.Equal(["n.Awake", "n.OnEnable"], journal); // no update calls before Start
        journal.Clear();
        m_host.Step();
        Assert.Equal(["n.Start", "n.FixedUpdate", "n.Update", "n.LateUpdate"], journal);
    }

    [Fact]
    public void Suspension_holds_awake_until_everything_is_built()
    {
        var journal = new List<string>();
        SceneObject root;
        // Calls are held back while this scope is open, and disposing it releases them.
        using (m_host.Loop.Lifecycle.Suspend())
        {
            root = new SceneObject("root");
            Add(root, journal, "r.");
            var child = new SceneObject("child", root.transform);
            Add(child, journal, "c.");
            Assert.Empty(journal);
        }
        // Released object by object, parent first: the root is awake and enabled before the child
        // wakes, rather than both waking before either is enabled.
        Assert.Equal(["r.Awake", "r.OnEnable", "c.Awake", "c.OnEnable"], journal);
    }
}
