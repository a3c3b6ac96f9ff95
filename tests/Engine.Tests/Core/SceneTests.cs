/*
 * Checks loading and unloading of scenes, the order of events around them and the count of live
 * objects. The constructor registers two scenes built in code, each holding one Recorder, and
 * writes the scene events into the same journal as the recorders, so one list shows how both
 * interleave. Loads and unloads are only requested by a call and carried out in the host's next
 * step, so the tests call Step before they look at the result.
 */
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;

namespace Ruvon.Engine.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_journal = [];

    public SceneTests()
    {
        // The position in this list is the scene's buildIndex, so Boot has 0.
        m_host.Loop.Scenes.SetBuildList(["Boot", "Level"]);
        m_host.Loop.Scenes.AddSource(new CodeSceneSource()
            .Add("Boot", _ => Build("boot"))
            .Add("Level", _ => Build("level")));
        SceneManager.sceneLoaded += (scene, mode) => m_journal.Add($"loaded {scene.name} {mode}");
        SceneManager.sceneUnloaded += scene => m_journal.Add($"unloaded {scene.name}");
    }

    private void Build(string name)
    {
        var o = new SceneObject(name);
        // Journal and Tag are set before the component is added, so that Awake already writes to
        // the shared list under the right name.
        o.AddComponent(new Recorder { Journal = m_journal, Tag = name + "." });
    }

    [Fact]
    public void A_load_completes_on_a_later_frame_after_its_objects_woke()
    {
        var op = SceneManager.LoadSceneAsync("Boot");
        Assert.False(op.isDone);
        Assert.Empty(m_journal);

        m_host.Step();

        Assert.True(op.isDone);
        Assert.Equal("Boot", op.scene!.name);
        Assert.Equal(0, op.scene.buildIndex);
        Assert.Same(op.scene, SceneManager.GetActiveScene());
        // The old scene goes first, the new objects wake before sceneLoaded, and Start comes after
        // it. Take(5) leaves out the update calls that may follow in the same frame.
        Assert.Equal(["unloaded Untitled", "boot.Awake", "boot.OnEnable", "loaded Boot Single", "boot.Start"], m_journal.Take(5));
    }

    [Fact]
    public void Single_replaces_every_scene_but_keeps_objects_that_survive_loads()
    {
        SceneManager.LoadSceneAsync("Boot");
        m_host.Step();
        var keeper = new SceneObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        // Fetched while Boot is still loaded, to check later that this object was destroyed.
        var boot = SceneManager.GetActiveScene().rootObjects[0];

        SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        m_host.Step();
        // Boot and Level; the scene that holds the keeper is not counted.
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name); // additive leaves the active scene alone

        // The default mode is Single, which replaces both Boot and the Level loaded before it.
        SceneManager.LoadSceneAsync("Level");
        m_host.Step();
        Assert.Equal(["Level"], Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name));
        Assert.True(boot.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(SceneRegistry.PersistentSceneName, keeper.scene!.name);
        Assert.Contains("boot.OnDestroy", m_journal);
    }

    [Fact]
    public void Unload_destroys_the_scene_objects_and_raises_the_event()
    {
        SceneManager.LoadSceneAsync("Boot");
        // Both requests are carried out in the one step below, in the order they were made.
        SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        m_host.Step();
        var op = SceneManager.UnloadSceneAsync("Level");
        m_host.Step();
        Assert.True(op.isDone);
        Assert.Null(SceneManager.GetSceneByName("Level"));
        Assert.Contains("level.OnDestroy", m_journal);
        // The last entry is taken because loading Boot has already written "unloaded Untitled".
        Assert.Equal("unloaded Level", m_journal.Last(j => j.StartsWith("unloaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_live_object_count_follows_creation_and_every_way_of_destruction()
    {
        var lifecycle = m_host.Loop.Lifecycle;
        // Counts are compared with this starting value, so objects that exist already do not
        // matter.
        var start = lifecycle.LiveObjectCount;
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.transform);
        _ = new SceneObject("grandchild", child.transform);
        var loose = new SceneObject("loose");
        var keeper = new SceneObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        Assert.Equal(start + 5, lifecycle.LiveObjectCount);

        EngineObject.Destroy(child);
        EngineObject.Destroy(child); // asked twice, counted once
        Assert.Equal(start + 5, lifecycle.LiveObjectCount); // deferred to the end of the frame
        m_host.Step();
        // The child takes its grandchild with it, so two go and the parent, loose and keeper
        // remain.
        Assert.Equal(start + 3, lifecycle.LiveObjectCount);
        EngineObject.DestroyImmediate(loose);
        Assert.Equal(start + 2, lifecycle.LiveObjectCount);

        SceneManager.LoadSceneAsync("Boot"); // replaces the scene holding the parent with one holding one object
        m_host.Step();
        // The parent goes and Boot's object comes, so the count stays the same: that object and
        // the keeper.
        Assert.Equal(start + 2, lifecycle.LiveObjectCount);
        Assert.True(parent.IsDestroyed);
        SceneManager.LoadSceneAsync("Level");
        m_host.Step();
        Assert.Equal(start + 2, lifecycle.LiveObjectCount); // the keeper and the level's object
    }

    [Fact]
    public void An_unknown_scene_fails_its_operation_with_a_clear_error()
    {
        using var log = Log.Capture();
        var op = SceneManager.LoadSceneAsync("Nowhere");
        var calls = 0;
        // A failed load still raises completed, once, so code waiting for it is not left hanging;
        // it has to look at the scene, which is null.
        op.completed += _ => calls++;
        m_host.Step();
        Assert.True(op.isDone);
        Assert.Null(op.scene);
        Assert.Equal(1, calls);
        Assert.Equal("Scene 'Nowhere' couldn't be loaded because it is not in the scene list or has no source.", Assert.Single(log.Errors));
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name); // nothing was unloaded for it
    }
}
