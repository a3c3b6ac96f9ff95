using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Contexts;

/// <summary>
/// The context of the whole run. Its container is the parent of every scene's and object's container. Before it
/// installs, the pre-install hooks may edit its three installer lists; then it installs, in order, the plain
/// installers, the installer assets, the installer components on its own object, and the installer templates
/// (instantiated, then their installer components installed), and finally injects what was queued and creates the
/// non-lazy instances.
/// </summary>
public sealed class ProjectContext : Behaviour
{
    public const string ObjectName = "ProjectContext";

    public DiContainer Container { get; } = new();

    /// <summary>Plain installers (classes).</summary>
    public List<IInstaller> NormalInstallers { get; set; } = [];

    /// <summary>Configuration assets that install bindings.</summary>
    public List<IInstaller> InstallerAssets { get; set; } = [];

    /// <summary>Object templates whose installer components install bindings.</summary>
    public List<IObjectTemplate> InstallerTemplates { get; set; } = [];

    /// <summary>The project context of the loop on this thread, once created.</summary>
    public static ProjectContext? Instance => GameLoop.Current.GetService<ContextState>().Project;

    public static bool HasInstance => GameLoop.HasCurrent && Instance is not null;

    /// <summary>Class-wide hook: runs when the project context is about to install (registered by start-up methods).</summary>
    public static event Action<ProjectContext> OnPreInstallProjectContext
    {
        add => GameLoop.Current.GetService<ContextState>().PreInstall += value;
        remove => GameLoop.Current.GetService<ContextState>().PreInstall -= value;
    }

    /// <summary>Creates the loop's project context on an object that survives scene loads, and installs it.</summary>
    public static ProjectContext Create(Action<ProjectContext>? configure = null)
    {
        var state = GameLoop.Current.GetService<ContextState>();
        if (state.Project is not null) throw new InvalidOperationException("The project context exists already.");
        var root = new SceneObject(ObjectName);
        DontDestroyOnLoad(root);
        var context = root.AddComponent<ProjectContext>();
        state.Project = context;
        configure?.Invoke(context);
        context.Install(state);
        return context;
    }

    private void Install(ContextState state)
    {
        state.RaisePreInstall(this);
        Container.BeginInstall();
        Container.Bind<ProjectContext>().FromInstance(this);
        Container.Bind<SceneLoader>().AsSingle();

        foreach (var installer in NormalInstallers) Container.Install(installer);
        foreach (var installer in InstallerAssets) Container.Install(installer);
        var components = new List<IInstaller>();
        sceneObject.GetComponents(components);
        foreach (var installer in components) Container.Install(installer);
        foreach (var template in InstallerTemplates)
        {
            var instance = template.Instantiate(Container, transform);
            var installers = new List<IInstaller>();
            instance.GetComponentsInChildren(installers, includeInactive: true);
            if (installers.Count == 0) Log.Warning($"The installer template '{template.name}' has no installer component.");
            foreach (var installer in installers) Container.Install(installer);
        }
        Container.FinishInstall();
    }

    protected override void OnDestroy()
    {
        Container.Dispose();
        var state = GameLoop.Current.GetService<ContextState>();
        if (ReferenceEquals(state.Project, this)) state.Project = null;
    }
}
