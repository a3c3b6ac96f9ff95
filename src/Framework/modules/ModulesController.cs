// The one service through which the game finds, shows, hides and unloads its feature modules.
using R3;
using Ruvon.Core.Commands;
using Ruvon.Core.Modules.Loading;
using Ruvon.Core.Waiters;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules;

/// <summary>
/// Modules register when their context starts and leave when it is disposed. Showing a module that is not loaded
/// loads it first (its configuration decides how) and shows it once the load has completed, at the end of the next
/// frame; hiding unloads it when its configuration says so.
/// </summary>
public class ModulesController
{
    [Inject] private LoaderConfigs m_loaderConfigs = null!;
    [Inject] private ActionCommand.Factory m_actionCommandFactory = null!;
    [Inject] public IWaitersController WaitersController { get; private set; } = null!;

    /// <summary>
    /// One subscription to IsShowed per registered module, made in AddModuleFromContainer and
    /// disposed in RemoveModule.
    /// </summary>
    private readonly Dictionary<Module, IDisposable> m_subscribes = [];

    public event Action<Module>? ModuleAddedEvent;
    public event Action<Module>? ModuleRemoveEvent;
    public event Action<Module>? OnModuleShowEvent;
    public event Action<Module>? OnModuleHideEvent;

    public ModulesContainer Container { get; } = new();

    public ModulesLoader Loader { get; } = new();

    public LoadingModuleConfig? MainModuleConfig => m_loaderConfigs.MainModuleConfig;

    /// <summary>
    /// Container and Loader are created with new, so their injected fields are filled only here.
    /// Loader cannot look up a configuration or build a command before this has run.
    /// </summary>
    [Inject]
    public void Init(DiContainer container)
    {
        container.Inject(Container);
        container.Inject(Loader);
    }

    /// <summary>
    /// False means that no configuration has this name or that it refuses the arguments, and
    /// nothing is started. True means only that the command was started: a module that still has to
    /// load is shown later.
    /// </summary>
    public bool TryShowModule(string moduleName, BaseModule.AbstractArgs? args)
    {
        if (!IsCanShow(moduleName, args)) return false;
        // The module is looked up inside the callback because it may not be registered until the
        // load has finished.
        GetModuleLoader(moduleName, config => Container.GetModule(config.Name).Show(args)).Execute();
        return true;
    }

    public bool TryShowModule(LoadingModuleConfig loadingConfig, BaseModule.AbstractArgs? args) => TryShowModule(loadingConfig.Name, args);

    [Obsolete("Use TryShowModule.")]
    public void ShowModule(string moduleName, BaseModule.AbstractArgs? args) => TryShowModule(moduleName, args);

    [Obsolete("Use TryShowModule.")]
    public void ShowModule(LoadingModuleConfig loadingConfig, BaseModule.AbstractArgs? args) => TryShowModule(loadingConfig, args);

    public bool IsCanShow(string moduleName, BaseModule.AbstractArgs? args) =>
        Loader.GetLoadModuleConfig(moduleName) is { } config && config.IsCanShow(args);

    /// <summary>
    /// Hide comes first because the unload may destroy the object that carries the module.
    /// </summary>
    public void HideModule(Module module)
    {
        module.Hide();
        TryUnloadModule(module);
    }

    public void HideModule(string moduleName) => HideModule(Container.GetModule(moduleName));

    /// <summary>
    /// Does nothing for a module that is unregistered or already hidden. The overload by name still
    /// throws when the name is not registered.
    /// </summary>
    public void TryHideModule(Module module)
    {
        if (Container.GetContainer(module) is not null && module.IsShowed.CurrentValue) HideModule(module);
    }

    public void TryHideModule(string moduleName) => TryHideModule(Container.GetModule(moduleName));

    public ICommand GetModulesLoader(bool onStart) => Loader.GetModulesLoader(onStart);

    public ICommand GetWaitersLoader() => WaitersController.GetWaitersLoader();

    /// <summary>A command that makes the module available, then calls <paramref name="callback"/> with its configuration.</summary>
    public ICommand GetModuleLoader(string moduleName, Action<LoadingModuleConfig> callback)
    {
        var config = Loader.GetLoadModuleConfig(moduleName)
            ?? throw new KeyNotFoundException($"There is no module configuration named '{moduleName}'.");
        // An already registered module needs no load and no frame of waiting: the callback runs
        // within the command itself, just after success is reported.
        if (Container.TryGetContainer(moduleName) is not null)
            return m_actionCommandFactory.Create(done =>
            {
                done(true);
                callback(config);
            });

        // The load is returned unstarted, so the caller must execute it.
        var load = Loader.GetModuleLoader(config);
        // The module's own start runs out before it is shown: the callback waits for the next frame.
        load.Completed += (_, _) => Observable.TimerFrame(1).Take(1).Subscribe(_ =>
        {
            // The load's result is not checked before the callback. If the load failed and the
            // module never registered, the lookup in TryShowModule's callback throws and the error
            // is logged here.
            try
            {
                callback(config);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"The module '{moduleName}' could not be shown after loading");
            }
        });
        return load;
    }

    /// <summary>
    /// Called by the context's Registrator on Initialize. Several modules in one context are logged
    /// and the first resolved is used; none at all throws.
    /// </summary>
    public void AddModuleFromContainer(DiContainer container)
    {
        var modules = container.ResolveAll<Module>();
        if (modules.Count > 1)
            Log.Error("Found many modules for " + container.GetHashCode() + " that: " + string.Join(", ", modules));
        var module = modules.Count > 0 ? modules[0]
            : throw new InvalidOperationException($"The module context {container.GetHashCode()} has no module component.");

        var record = new Container(module, container.TryResolve<ModuleViewBase>(), container.TryResolve<DependedUiBase>());
        // Registering comes before the subscription and the added event, so a refused duplicate
        // leaves no subscription behind and handlers can already find the module.
        Container.Add(container, record);
        // IsShowed emits its current value on subscribing, and Skip(1) drops that one. A module
        // registered while hidden therefore raises no hide event; its first Show raises
        // OnModuleShowEvent.
        m_subscribes[module] = module.IsShowed.Skip(1).Subscribe(shown =>
        {
            if (shown) OnModuleShowEvent?.Invoke(module);
            else OnModuleHideEvent?.Invoke(module);
        });
        ModuleAddedEvent?.Invoke(module);
    }

    public void RemoveModule(DiContainer container)
    {
        // Nothing was registered for this container, for example because AddModuleFromContainer
        // threw, so there is nothing to undo.
        if (Container.GetModule(container) is not { } module) return;
        // Raised while the module is still registered, so handlers can look up its record.
        ModuleRemoveEvent?.Invoke(module);
        if (m_subscribes.Remove(module, out var subscription)) subscription.Dispose();
        Container.Remove(container, module);
    }

    private void TryUnloadModule(Module module)
    {
        // Mode is tested as a bit flag, so other bits set beside UnloadOnHide make no difference.
        // Without a configuration the module stays loaded.
        if (Loader.GetLoadModuleConfig(module.TypeName) is { } config && (config.LoadMode & LoadingModuleConfig.Mode.UnloadOnHide) != 0)
            Loader.UnloadModule(module, config);
    }
}
