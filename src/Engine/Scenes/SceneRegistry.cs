/*
 * Queues scene loads and unloads as operations and carries them out in order when ProcessPending
 * runs. A load finds a source by name, lets it prepare, unloads the old scenes in single mode,
 * builds the new scene with the lifecycle suspended, then raises the events and completes the
 * operation. Failures to find or prepare a scene come before any unloading, so they leave the
 * loaded scenes untouched. The persistent scene stays out of the loaded list, which keeps it clear
 * of single loads and of lookups by name.
 */
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Scenes;

/// <summary>
/// The scenes of one game loop: the loaded ones, the active one, the scene list that gives build indices, the
/// sources that build scenes by name, and the persistent scene that holds objects surviving scene loads. Loads and
/// unloads are queued and carried out at the start of a later frame.
/// </summary>
public sealed class SceneRegistry
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly List<Scene> m_loaded = [];
    private readonly List<ISceneSource> m_sources = [];
    private readonly List<string> m_buildList = [];
    private readonly List<SceneLoadOperation> m_pending = [];
    /// <summary>
    /// Holds the operations being carried out, apart from m_pending, so that callbacks can queue
    /// more without changing the list being walked.
    /// </summary>
    private readonly List<SceneLoadOperation> m_working = [];
    private readonly List<SceneObject> m_rootsScratch = [];
    private readonly Lifecycle m_lifecycle;
    /// <summary>
    /// Goes up with each scene made by NewScene, so handles are not reused; the persistent scene
    /// has -1.
    /// </summary>
    private int m_nextHandle = 1;

    internal SceneRegistry(Lifecycle lifecycle)
    {
        m_lifecycle = lifecycle;
        Persistent = new Scene(PersistentSceneName, -1, -1) { isLoaded = true };
        // Gives the registry an active scene from the start. It is an ordinary loaded scene with
        // handle 1, so the first single load unloads it.
        ActiveScene = NewScene("Untitled", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => m_loaded;

    public IReadOnlyList<string> BuildList => m_buildList;

    /// <summary>Raised after a scene is built and before its objects wake, so its context can install and inject.</summary>
    public event Action<Scene>? sceneBuilt;

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;
    public event Action<Scene, Scene>? activeSceneChanged;

    public void AddSource(ISceneSource source) => m_sources.Add(source);

    /// <summary>Sets the ordered scene list; a scene's position in it is its build index.</summary>
    public void SetBuildList(IEnumerable<string> sceneNames)
    {
        m_buildList.Clear();
        m_buildList.AddRange(sceneNames);
    }

    /// <summary>
    /// Creates an empty loaded scene at once, without a source, events or a change of active scene.
    /// The build index is -1 when the name is not in the build list.
    /// </summary>
    public Scene CreateScene(string sceneName) => NewScene(sceneName, m_buildList.IndexOf(sceneName));

    /// <summary>
    /// Compares names exactly and returns the earliest loaded match.
    /// </summary>
    public Scene? GetSceneByName(string sceneName) => m_loaded.Find(s => s.name == sceneName);

    public void SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || ReferenceEquals(scene, Persistent))
            throw new ArgumentException($"{scene} is not loaded and cannot be made active.", nameof(scene));
        if (ReferenceEquals(scene, ActiveScene)) return;
        var previous = ActiveScene;
        ActiveScene = scene;
        activeSceneChanged?.Invoke(previous, scene);
    }

    public SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(sceneName, mode, unload: false);
        m_pending.Add(op);
        return op;
    }

    /// <summary>
    /// An index out of range doesn't throw: with three scenes listed, index 3 becomes the name
    /// "#3", and the operation fails when processed if no source contains that name.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneAsync(buildIndex >= 0 && buildIndex < m_buildList.Count ? m_buildList[buildIndex] : $"#{buildIndex}", mode);

    public SceneLoadOperation UnloadSceneAsync(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName, LoadSceneMode.Additive, unload: true);
        m_pending.Add(op);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.name);

    /// <summary>Carries out the loads and unloads queued before this frame.</summary>
    internal void ProcessPending()
    {
        if (m_pending.Count == 0) return;
        // Taking the batch out first means that an operation queued by a handler during this pass
        // waits for the next call.
        m_working.AddRange(m_pending);
        m_pending.Clear();
        foreach (var op in m_working)
        {
            if (op.IsUnload) Unload(op);
            else Load(op);
        }
        m_working.Clear();
    }

    private void Load(SceneLoadOperation op)
    {
        // Sources are asked in the order they were added, and the first that contains the name
        // builds the scene.
        var source = m_sources.Find(s => s.Contains(op.SceneName));
        if (source is null)
        {
            var message = $"Scene '{op.SceneName}' couldn't be loaded because it is not in the scene list or has no source.";
            Log.Error(message);
            op.Complete(null, message);
            return;
        }

        try
        {
            source.Prepare(op.SceneName);
        }
        catch (Exception e)
        {
            var message = $"Scene '{op.SceneName}' couldn't be loaded: {e.Message}";
            Log.Error(e is Assets.AssetLoadException ? message : $"{message}\n{e.StackTrace}");
            op.Complete(null, message);
            return;
        }

        // Runs backwards because UnloadNow removes from m_loaded. The active scene isn't replaced
        // here, since that would create an "Untitled" scene after the last unload; the new scene
        // becomes active just below.
        if (op.Mode == LoadSceneMode.Single)
            for (var i = m_loaded.Count - 1; i >= 0; i--) UnloadNow(m_loaded[i], replaceActive: false);

        var scene = NewScene(op.SceneName, m_buildList.IndexOf(op.SceneName));
        var previousActive = ActiveScene;
        ActiveScene = scene;
        try
        {
            // The suspension covers both the build and sceneBuilt, and ends before
            // activeSceneChanged and sceneLoaded are raised.
            using (m_lifecycle.Suspend())
            {
                try
                {
                    source.Build(op.SceneName, scene);
                    sceneBuilt?.Invoke(scene);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Scene '{op.SceneName}' failed to build");
                }
            }
        }
        finally
        {
            // An additive scene is active only while it is built; the previous one then takes over
            // again if it is still loaded, and activeSceneChanged is not raised.
            if (op.Mode == LoadSceneMode.Additive && previousActive.isLoaded) ActiveScene = previousActive;
        }
        if (op.Mode == LoadSceneMode.Single || !previousActive.isLoaded) activeSceneChanged?.Invoke(previousActive, scene);
        sceneLoaded?.Invoke(scene, op.Mode);
        op.Complete(scene, null);
    }

    private void Unload(SceneLoadOperation op)
    {
        var scene = GetSceneByName(op.SceneName);
        if (scene is null)
        {
            var message = $"Scene '{op.SceneName}' couldn't be unloaded because it is not loaded.";
            Log.Error(message);
            op.Complete(null, message);
            return;
        }
        UnloadNow(scene, replaceActive: true);
        op.Complete(scene, null);
    }

    private void UnloadNow(Scene scene, bool replaceActive)
    {
        m_rootsScratch.Clear();
        // Walks a copy, since RemoveRoot changes the scene's own list.
        scene.GetRootObjects(m_rootsScratch);
        foreach (var root in m_rootsScratch) m_lifecycle.DestroyNow(root);
        m_rootsScratch.Clear();
        scene.isLoaded = false;
        m_loaded.Remove(scene);
        // The scene has already left m_loaded, so the first entry is another scene; when none is
        // left, an empty one keeps ActiveScene usable.
        if (replaceActive && ReferenceEquals(ActiveScene, scene))
            ActiveScene = m_loaded.Count > 0 ? m_loaded[0] : NewScene("Untitled", -1);
        sceneUnloaded?.Invoke(scene);
    }

    private Scene NewScene(string sceneName, int buildIndex)
    {
        var scene = new Scene(sceneName, buildIndex, m_nextHandle++) { isLoaded = true };
        m_loaded.Add(scene);
        return scene;
    }

    /// <summary>
    /// The root list and the scene recorded on the objects must agree, so both are set here.
    /// </summary>
    internal void AddRoot(SceneObject o, Scene scene)
    {
        scene.AddRoot(o);
        o.SetSceneRecursive(scene);
    }

    internal void RemoveRoot(SceneObject o) => o.scene?.RemoveRoot(o);

    /// <summary>
    /// Does nothing for an object with a parent or one already persistent; a root leaves its old
    /// scene's list first, so that unloading that scene doesn't destroy it.
    /// </summary>
    internal void MoveToPersistent(SceneObject root)
    {
        if (root.transform.parent is not null || ReferenceEquals(root.scene, Persistent)) return;
        RemoveRoot(root);
        AddRoot(root, Persistent);
    }
}
