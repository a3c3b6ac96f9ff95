using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Contexts;

/// <summary>
/// The context of one object and its children (a module loaded from a template): a child container of the
/// surrounding context that installs the object's installer components and injects its subtree.
/// </summary>
public sealed class ObjectContext : Behaviour
{
    public DiContainer? Container { get; private set; }

    /// <summary>Installs into a new child of <paramref name="parent"/> and injects the subtree; runs once.</summary>
    public void Install(DiContainer parent)
    {
        if (Container is not null) return;
        Container = parent.CreateSubContainer();
        Container.BeginInstall();
        Container.Bind<ObjectContext>().FromInstance(this);
        var installers = new List<IInstaller>();
        sceneObject.GetComponents(installers);
        foreach (var installer in installers) Container.Install(installer);
        Queue(sceneObject, root: true);
        Container.FinishInstall();
    }

    private void Queue(SceneObject o, bool root)
    {
        if (!root && o.GetComponent<ObjectContext>() is { } nested)
        {
            nested.Install(Container!);
            return;
        }
        foreach (var c in o.components)
            if (c is not Transform and not ObjectContext && c is not IInstaller) Container!.QueueForInject(c);
        foreach (var child in o.transform.children) Queue(child.sceneObject, root: false);
    }

    /// <summary>
    /// Injects a freshly built instance: through its own object context when it has one, else every component of
    /// its subtree from <paramref name="container"/>. While a context is still installing <paramref name="container"/>,
    /// both are queued like every other injection, so nothing is resolved before the bindings exist (installer
    /// components are injected when they are installed).
    /// </summary>
    public static void InjectInstance(SceneObject root, DiContainer container)
    {
        if (root.GetComponent<ObjectContext>() is { } context)
        {
            if (container.IsInstalling) container.QueueForInject(new PendingInstall(context));
            else context.Install(container);
            return;
        }
        // A level's instance has hundreds of components: the list is kept for the next instance (an injection that
        // builds another instance takes a list of its own).
        var components = Interlocked.Exchange(ref s_spareList, null) ?? [];
        try
        {
            root.GetComponentsInChildren(components, includeInactive: true);
            foreach (var c in components)
            {
                if (c is Transform) continue;
                if (!container.IsInstalling) container.Inject(c);
                else if (c is not IInstaller) container.QueueForInject(c);
            }
        }
        finally
        {
            components.Clear();
            s_spareList = components;
        }
    }

    private static List<Component>? s_spareList;

    /// <summary>Installs an object context once the container it is queued in injects it.</summary>
    private sealed class PendingInstall(ObjectContext context)
    {
        [Inject]
        public void Install(DiContainer container) => context.Install(container);
    }

    protected override void OnDestroy() => Container?.Dispose();
}
