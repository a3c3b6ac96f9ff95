// The installer asset of one module: installs the module's services into the project container at start-up.
using Ruvon.Core.Storage;
using Ruvon.Engine.Assets;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Modules.Loading;

/// <summary>Subclasses call the base first, then add their bindings to <see cref="Container"/>.</summary>
public abstract class ScriptableModuleInstaller : ConfigAsset
{
    public DiContainer Container { get; private set; } = null!;

    public virtual void InstallBindings(DiContainer container) => Container = container;

    /// <summary>Binds a data model of class <typeparamref name="T"/>.</summary>
    protected T BindData<T>() where T : DataModel => DataModel.BindData<T>(Container);

    /// <summary>In development builds: one <typeparamref name="T"/> debug page, bound at once and injected.</summary>
    [System.Diagnostics.Conditional("DEV_MARKETING")]
    protected void InitDebug<T>() where T : new()
    {
        var page = new T();
        Container.BindInterfacesAndSelfTo<T>().FromInstance(page).NonLazy();
        Container.QueueForInject(page);
    }
}
