/*
 * Gives game code static access to scenes by forwarding each call to the SceneRegistry of the
 * current game loop, and keeps no scene state of its own. Loads and unloads only queue an
 * operation there, so a scene asked for now can't be found until the registry has processed its
 * queue. CreateScene and SetActiveScene take effect at once.
 */
namespace Ruvon.Engine.Scenes;

/// <summary>The scenes of the game loop running on this thread; see <see cref="SceneRegistry"/>.</summary>
public static class SceneManager
{
    private static SceneRegistry Scenes => GameLoop.Current.Scenes;

    /// <summary>
    /// The persistent scene is not in this list, so neither the count nor GetSceneAt includes it.
    /// </summary>
    public static int sceneCount => Scenes.Loaded.Count;

    public static int sceneCountInBuildSettings => Scenes.BuildList.Count;

    public static Scene GetSceneAt(int index) => Scenes.Loaded[index];

    public static Scene GetActiveScene() => Scenes.ActiveScene;

    public static void SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    public static Scene? GetSceneByName(string name) => Scenes.GetSceneByName(name);

    public static Scene CreateScene(string name) => Scenes.CreateScene(name);

    /// <summary>Queues a load; like every load it completes at the start of the next frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(name, mode);

    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(name, mode);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(buildIndex, mode);

    public static SceneLoadOperation UnloadSceneAsync(string name) => Scenes.UnloadSceneAsync(name);

    public static SceneLoadOperation UnloadSceneAsync(Scene scene) => Scenes.UnloadSceneAsync(scene);

    /// <summary>
    /// The handler goes to the registry that is current when it is added, so it must be removed
    /// while the same game loop is current.
    /// </summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => Scenes.sceneLoaded += value;
        remove => Scenes.sceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => Scenes.sceneUnloaded += value;
        remove => Scenes.sceneUnloaded -= value;
    }

    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => Scenes.activeSceneChanged += value;
        remove => Scenes.activeSceneChanged -= value;
    }
}
