using Ruvon.Core.Commands;
using Ruvon.Engine.Contexts;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Scenes;

namespace Ruvon.Core.Modules.Loading;

/// <summary>
/// Loads one scene through the container's scene loader and completes with success on the first scene-loaded event
/// after that. A scene that cannot be loaded completes the command with failure after an error naming the scene and
/// the cause, so a sequence waiting on it reports the failure instead of waiting for ever.
/// </summary>
public class LoadSceneCommand : AbstractCommand
{
    protected readonly SceneLoadingSettings m_sceneSettings;

    [Inject] private SceneLoader m_sceneLoader = null!;

    public LoadSceneCommand(SceneLoadingSettings sceneSettings) => m_sceneSettings = sceneSettings;

    /// <summary>Bindings added to the new scene's container before it installs, or nothing.</summary>
    public virtual Action<DiContainer>? ExtraBindingsFunc => null;

    public override void Execute()
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        var operation = m_sceneLoader.LoadScene(m_sceneSettings.m_name, m_sceneSettings.m_mode, ExtraBindingsFunc);
        operation.completed += done =>
        {
            if (done.error is null || IsCompleted) return;
            SceneManager.sceneLoaded -= OnSceneLoaded;
            Log.Error($"The scene '{m_sceneSettings.m_name}' could not be loaded: {done.error}");
            OnCompleted(false);
        };
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        OnCompleted(true);
    }

    public override string ToString() => $"{GetType().Name}({m_sceneSettings})";

    public class Factory : PlaceholderFactory<SceneLoadingSettings, LoadSceneCommand>;
}
