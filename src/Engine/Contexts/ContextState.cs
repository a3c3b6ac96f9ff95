namespace Ruvon.Engine.Contexts;

/// <summary>The contexts of one loop: its project context and the hooks that run before the project context installs.</summary>
public sealed class ContextState : ILoopService
{
    public ProjectContext? Project { get; internal set; }

    public event Action<ProjectContext>? PreInstall;

    public void Attach(GameLoop loop) => loop.Scenes.sceneBuilt += OnSceneBuilt;

    internal void RaisePreInstall(ProjectContext context) => PreInstall?.Invoke(context);

    /// <summary>Extra bindings for the next scene of that name, from the scene loader.</summary>
    internal readonly Dictionary<string, Queue<Action<Injection.DiContainer>?>> PendingExtraBindings = new(StringComparer.Ordinal);

    private void OnSceneBuilt(Scenes.Scene scene)
    {
        if (Project is null) return; // scenes loaded without a project context are not injected
        Action<Injection.DiContainer>? extra = null;
        if (PendingExtraBindings.TryGetValue(scene.name, out var queue) && queue.Count > 0) extra = queue.Dequeue();
        SceneContext.InstallFor(scene, Project, extra);
    }
}
