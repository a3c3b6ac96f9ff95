// Scenes from the catalog's scene list, built by the scene manager.
using Ruvon.Engine.Scenes;

namespace Ruvon.Engine.Assets;

/// <summary>
/// Makes the catalog's scene list the loop's build list and builds those scenes from their assets. The asset is
/// read before the scene manager unloads anything (so a broken scene leaves the loaded ones as they are) and is held
/// while the scene is loaded.
/// </summary>
public sealed class SceneAssetSource : ISceneSource
{
    private readonly AssetDatabase m_database;
    private readonly Dictionary<string, Queue<AssetHandle<SceneAsset>>> m_prepared = new(StringComparer.Ordinal);
    private readonly Dictionary<Scene, AssetHandle<SceneAsset>> m_held = [];

    public SceneAssetSource(AssetDatabase database, GameLoop loop)
    {
        m_database = database;
        var catalog = database.Catalog ?? throw new InvalidOperationException("The scene source needs an open catalog.");
        loop.Scenes.SetBuildList(catalog.SceneNames);
        loop.Scenes.sceneUnloaded += OnSceneUnloaded;
    }

    public bool Contains(string sceneName) => m_database.Catalog?.FindScene(sceneName) is not null;

    public void Prepare(string sceneName)
    {
        var handle = m_database.LoadNow<SceneAsset>(m_database.Catalog!.FindScene(sceneName)!);
        if (handle.Status != AssetStatus.Succeeded) throw handle.Exception!;
        if (!m_prepared.TryGetValue(sceneName, out var queue)) m_prepared[sceneName] = queue = new();
        queue.Enqueue(handle);
    }

    public void Build(string sceneName, Scene scene)
    {
        if (!m_prepared.TryGetValue(sceneName, out var queue) || queue.Count == 0) Prepare(sceneName);
        var handle = m_prepared[sceneName].Dequeue();
        m_held[scene] = handle;
        handle.Result!.Build();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (m_held.Remove(scene, out var handle)) handle.Release();
    }
}
