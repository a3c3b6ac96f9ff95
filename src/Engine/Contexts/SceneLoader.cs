using Ruvon.Engine.Injection;
using Ruvon.Engine.Scenes;

namespace Ruvon.Engine.Contexts;

/// <summary>Loads a scene and lets the caller add bindings to the new scene's container before it installs.</summary>
public sealed class SceneLoader
{
    public SceneLoadOperation LoadScene(string sceneName, LoadSceneMode mode, Action<DiContainer>? extraBindings = null)
    {
        var state = GameLoop.Current.GetService<ContextState>();
        if (!state.PendingExtraBindings.TryGetValue(sceneName, out var queue))
            state.PendingExtraBindings[sceneName] = queue = new Queue<Action<DiContainer>?>();
        queue.Enqueue(extraBindings);
        var operation = SceneManager.LoadSceneAsync(sceneName, mode);
        // A load that fails builds no scene, so its bindings must not wait for the next scene of that name.
        operation.completed += done =>
        {
            if (done.error is not null && queue.Count > 0) queue.Dequeue();
        };
        return operation;
    }
}
