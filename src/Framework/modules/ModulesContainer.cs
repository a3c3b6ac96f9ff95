// The registry of loaded modules, kept in four collections that change together.
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules;

/// <summary>One registered module with its optional view and UI.</summary>
public class Container(Module module, ModuleViewBase? view, DependedUiBase? ui)
{
    public Module Module { get; } = module;
    public ModuleViewBase? View { get; } = view;
    public DependedUiBase? Ui { get; } = ui;
}

/// <summary>Registered modules by registration order, by name, by module and by their context's container.</summary>
public class ModulesContainer
{
    /// <summary>
    /// Registration order. Name lookups and GetActiveModule scan this list from the front, so the
    /// earliest registered match wins.
    /// </summary>
    private readonly List<Container> m_moduleContainers = [];
    private readonly Dictionary<string, Container> m_moduleNameContainerMap = [];
    private readonly Dictionary<Module, Container> m_moduleContainerMap = [];
    /// <summary>
    /// Lets a context that is being disposed find its module from nothing but its own DiContainer.
    /// </summary>
    private readonly Dictionary<DiContainer, Module> m_sceneContextModules = [];

    public int ModuleContainersCount => m_moduleContainers.Count;

    /// <summary>
    /// Dictionary.Add throws on a duplicate key. The name goes in first, so a second module with a
    /// TypeName already registered is refused before any of the four collections has changed.
    /// </summary>
    internal void Add(DiContainer context, Container record)
    {
        m_moduleNameContainerMap.Add(record.Module.TypeName, record);
        m_moduleContainerMap.Add(record.Module, record);
        m_sceneContextModules.Add(context, record.Module);
        m_moduleContainers.Add(record);
    }

    /// <summary>
    /// Keys that are not present are ignored, so removing a pair that was never added does not
    /// throw.
    /// </summary>
    internal void Remove(DiContainer context, Module module)
    {
        // The module map hands back the record, which the list needs in order to remove the same
        // instance.
        if (m_moduleContainerMap.Remove(module, out var record)) m_moduleContainers.Remove(record);
        m_moduleNameContainerMap.Remove(module.TypeName);
        m_sceneContextModules.Remove(context);
    }

    public Container? TryGetContainer(string name)
    {
        foreach (var record in m_moduleContainers)
            if (record.Module.TypeName == name) return record;
        return null;
    }

    public Module? TryGetModule(string name) => TryGetContainer(name)?.Module;

    public Container GetContainer(string name) => TryGetContainer(name) ?? throw NotFound(typeof(Container), name);

    public Module GetModule(string name) => TryGetModule(name) ?? throw NotFound(typeof(Module), name);

    /// <summary>
    /// Returns null for an unregistered module, unlike the overload by name, which throws
    /// KeyNotFoundException.
    /// </summary>
    public Container? GetContainer(Module module) => m_moduleContainerMap.GetValueOrDefault(module);

    /// <summary>
    /// Null when this container registered no module; RemoveModule relies on that to do nothing.
    /// </summary>
    public Module? GetModule(DiContainer container) => m_sceneContextModules.GetValueOrDefault(container);

    /// <summary>The first registered module that is shown, or null.</summary>
    public Module? GetActiveModule()
    {
        foreach (var record in m_moduleContainers)
            if (record.Module.IsShowed.CurrentValue) return record.Module;
        return null;
    }

    /// <summary>
    /// Matches on the runtime type, so T may be a base class or an interface. The list is new on
    /// each call, so modules can come and go while the caller walks it.
    /// </summary>
    public List<T> GetModulesRealisation<T>()
    {
        var result = new List<T>();
        foreach (var record in m_moduleContainers)
            if (record.Module is T match) result.Add(match);
        return result;
    }

    private static KeyNotFoundException NotFound(Type kind, string name) =>
        new(string.Format("{0} '{1}' not found", kind.FullName, name));
}
