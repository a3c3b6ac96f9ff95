using Ruvon.Engine.Injection;
using Ruvon.Engine.Scenes;

namespace Ruvon.Engine.Contexts;

/// <summary>
/// The context of one loaded scene: a child container of the project's that installs the scene's installer
/// components (after any extra bindings the scene's loader gave) and injects every component of the scene before
/// any of them wakes. A scene without a context object gets one.
/// </summary>
public sealed class SceneContext : Behaviour
{
    public const string ObjectName = "SceneContext";

    private readonly List<Component> m_scratch = [];

    public DiContainer Container { get; private set; } = null!;

    internal static void InstallFor(Scene scene, ProjectContext project, Action<DiContainer>? extraBindings)
    {
        SceneContext? context = null;
        foreach (var root in scene.rootObjects)
            if (root.GetComponent<SceneContext>() is { } found) { context = found; break; }
        context ??= new SceneObject(ObjectName).AddComponent<SceneContext>();
        context.Install(scene, project.Container, extraBindings);
    }

    private void Install(Scene scene, DiContainer parent, Action<DiContainer>? extraBindings)
    {
        Container = parent.CreateSubContainer();
        Container.BeginInstall();
        Container.Bind<SceneContext>().FromInstance(this);
        extraBindings?.Invoke(Container);
        var installers = new List<IInstaller>();
        sceneObject.GetComponents(installers);
        foreach (var installer in installers) Container.Install(installer);

        foreach (var root in scene.rootObjects) QueueTree(root);
        Container.FinishInstall();
    }

    private void QueueTree(SceneObject o)
    {
        // An object context injects its own subtree from its own container.
        if (o.GetComponent<ObjectContext>() is { } objectContext)
        {
            objectContext.Install(Container);
            return;
        }
        m_scratch.Clear();
        o.GetComponents(m_scratch);
        foreach (var c in m_scratch)
            if (c is not Transform and not SceneContext && c is not IInstaller) Container.QueueForInject(c);
        foreach (var child in o.transform.children) QueueTree(child.sceneObject);
    }

    protected override void OnDestroy() => Container?.Dispose();
}
