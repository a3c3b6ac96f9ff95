// The injection container: holds bindings, builds and injects objects, starts and ends the ones it keeps.
// This file holds the tree of containers and the lifecycle; binding, resolving and signals live beside it.
using System.Reflection;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Injection;

/// <summary>
/// Injection container. Installers bind contracts (<see cref="Bind{TContract}"/> and friends), then
/// <see cref="FinishInstall"/> injects queued objects, creates non-lazy instances and starts initialisables.
/// Look-ups that find nothing here fall back to the parent container. Main thread only.
/// </summary>
/// <remarks>
/// Ownership: the container disposes (at <see cref="Dispose"/>, in reverse creation order) the single and cached
/// objects it constructed itself, decorators included. Given instances, method and template results, transient
/// objects, <see cref="Instantiate{T}"/> results and factory products belong to whoever asked for them.
/// </remarks>
public sealed partial class DiContainer : IDisposable
{
    private readonly DiContainer? m_parent;
    private readonly BuildChain m_chain;
    private readonly List<DiContainer> m_children = [];
    private readonly List<object> m_injectQueue = [];
    private readonly HashSet<object> m_queued = new(ReferenceEqualityComparer.Instance);
    private readonly List<KeptObject> m_kept = [];
    private readonly HashSet<object> m_initialized = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Type, int> m_executionOrders = [];
    private bool m_finishing;
    private bool m_disposed;

    public DiContainer() : this(null)
    {
    }

    private DiContainer(DiContainer? parent)
    {
        m_parent = parent;
        m_chain = parent?.m_chain ?? new BuildChain();
    }

    private bool m_installing;

    public DiContainer? Parent => m_parent;

    /// <summary>True once <see cref="FinishInstall"/> has run.</summary>
    public bool IsInstallFinished { get; private set; }

    /// <summary>
    /// True from <see cref="BeginInstall"/> until <see cref="FinishInstall"/> starts: a context is still adding
    /// bindings, so what is built meanwhile must wait for them.
    /// </summary>
    public bool IsInstalling => m_installing && !m_finishing && !IsInstallFinished;

    /// <summary>Marks the start of a context's installation: objects built meanwhile wait for its bindings.</summary>
    public void BeginInstall()
    {
        ThrowIfDisposed();
        m_installing = true;
    }

    /// <summary>
    /// A child container: its look-ups fall back to this one, its bindings shadow this one's for single resolves, and
    /// disposing it disposes only what it created. When a signal bus is installed up the tree the child gets its own
    /// bus, so its objects' subscriptions end with it.
    /// </summary>
    public DiContainer CreateSubContainer()
    {
        ThrowIfDisposed();
        var child = new DiContainer(this);
        m_children.Add(child);
        if (child.NearestParentBus() is not null) child.InstallSignalBus();
        return child;
    }

    /// <summary>Runs a new <typeparamref name="TInstaller"/>, created and injected by this container.</summary>
    public void Install<TInstaller>(params object[] extraArgs) where TInstaller : IInstaller =>
        Instantiate<TInstaller>(extraArgs).InstallBindings();

    /// <summary>Injects <paramref name="installer"/> from this container, then runs it.</summary>
    public void Install(IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        Inject(installer);
        installer.InstallBindings();
    }

    /// <summary>
    /// Injects <paramref name="instance"/> when installation finishes, in queue order; an object queued twice is
    /// injected once. After <see cref="FinishInstall"/> the object is injected at once.
    /// </summary>
    public void QueueForInject(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ThrowIfDisposed();
        if (IsInstallFinished)
        {
            Inject(instance);
            return;
        }

        if (m_queued.Add(instance)) m_injectQueue.Add(instance);
    }

    /// <summary>Start order of initialisables of class <typeparamref name="T"/> or derived from it: lower first, default 0.</summary>
    public void BindExecutionOrder<T>(int order) => BindExecutionOrder(typeof(T), order);

    public void BindExecutionOrder(Type type, int order)
    {
        ThrowIfDisposed();
        m_executionOrders[type] = order;
    }

    /// <summary>
    /// Ends installation, in this order:
    /// 1) inject the objects queued with <see cref="QueueForInject"/>, in queue order;
    /// 2) create the instances of the bindings marked non-lazy, in binding order, then inject what they queued;
    /// 3) call <see cref="IInitializable.Initialize"/> once on each initialisable: the instances of bindings whose
    ///    contracts include <see cref="IInitializable"/> and every IInitializable this container constructed and keeps,
    ///    lower execution order first, ties in binding order.
    /// Afterwards queued objects are injected at once, and a kept IInitializable constructed later is initialised
    /// right after its injection.
    /// </summary>
    public void FinishInstall()
    {
        ThrowIfDisposed();
        if (IsInstallFinished || m_finishing)
            throw new InvalidOperationException("FinishInstall was already called on this container.");
        m_finishing = true;
        FlushBindings();
        InjectQueued();
        CreateNonLazy(m_allBindings.ToArray());
        InjectQueued();
        var initializables = CollectInitializables();
        IsInstallFinished = true;
        m_finishing = false;
        foreach (var initializable in initializables)
            if (m_initialized.Add(initializable)) initializable.Initialize();
    }

    /// <summary>
    /// Disposes the child containers, then every IDisposable this container constructed and keeps, in reverse
    /// creation order (an exception is logged and the rest still disposed), then the signal bus.
    /// </summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var child in m_children.ToArray().Reverse()) child.Dispose();
        for (var i = m_kept.Count - 1; i >= 0; i--)
        {
            if (m_kept[i].Instance is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Disposing {TypeNames.Of(disposable.GetType())}");
            }
        }

        m_signalBus?.Dispose();
        m_kept.Clear();
        m_singles.Clear();
        m_injectQueue.Clear();
        m_parent?.m_children.Remove(this);
    }

    /// <summary>Files an object the container constructed and keeps, for disposal and initialisation.</summary>
    private void Keep(object instance, int sequence)
    {
        m_kept.Add(new KeptObject(instance, sequence));
        if (IsInstallFinished && instance is IInitializable initializable && m_initialized.Add(instance))
            initializable.Initialize();
    }

    private void InjectQueued()
    {
        // Objects queued while injecting are appended and handled by the same loop.
        for (var i = 0; i < m_injectQueue.Count; i++) Inject(m_injectQueue[i]);
        m_injectQueue.Clear();
    }

    private void CreateNonLazy(IEnumerable<Binding> bindings)
    {
        foreach (var binding in bindings)
            if (binding.NonLazy && binding.Registered && binding.Contracts.Count > 0)
                GetInstance(binding, binding.Contracts[0], binding.Id, null);
    }

    private List<IInitializable> CollectInitializables()
    {
        var found = new List<(IInitializable Item, int Order, int Sequence, int Index)>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);

        void Add(object instance, int sequence)
        {
            if (instance is IInitializable initializable && seen.Add(instance))
                found.Add((initializable, ExecutionOrderOf(instance.GetType()), sequence, found.Count));
        }

        foreach (var binding in m_allBindings.ToArray())
            if (binding.Contracts.Contains(typeof(IInitializable)))
                Add(GetInstance(binding, typeof(IInitializable), binding.Id, null), binding.Sequence);
        foreach (var kept in m_kept.ToArray()) Add(kept.Instance, kept.Sequence);

        return found.OrderBy(f => f.Order).ThenBy(f => f.Sequence).ThenBy(f => f.Index).Select(f => f.Item).ToList();
    }

    private int ExecutionOrderOf(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            for (var container = this; container is not null; container = container.m_parent)
                if (container.m_executionOrders.TryGetValue(t, out var order)) return order;
        return type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(m_disposed, this);

    private readonly record struct KeptObject(object Instance, int Sequence);
}
