// Binding side of the container: the fluent Bind calls, unbinding, decorators and factories.
namespace Ruvon.Engine.Injection;

public sealed partial class DiContainer
{
    private readonly Dictionary<BindingKey, List<Binding>> m_bindings = [];
    private readonly List<Binding> m_allBindings = [];
    private readonly List<Binding> m_pending = [];
    private readonly Dictionary<BindingKey, List<Decorator>> m_decorators = [];
    private int m_sequence;

    /// <summary>
    /// Binds <typeparamref name="TContract"/>. A contract may be bound several times: <see cref="Resolve{T}()"/> gives
    /// the LAST binding made (a later binding replaces an earlier one), <see cref="ResolveAll{T}"/> gives all of them
    /// in binding order. A binding is checked (implementation class, instance type) when the container next is used.
    /// </summary>
    public ConcreteBinder<TContract> Bind<TContract>() => new(NewBinding([typeof(TContract)], null));

    /// <summary>Binds several contracts in one statement (one cached instance serves them all).</summary>
    public ConcreteBinder<object> Bind(params Type[] contracts)
    {
        if (contracts.Length == 0) throw new ArgumentException("Bind needs at least one contract.", nameof(contracts));
        return new ConcreteBinder<object>(NewBinding([.. contracts], null));
    }

    /// <summary>Binds every interface of <typeparamref name="T"/> (not the class itself) to <typeparamref name="T"/>.</summary>
    public FromBinder<T> BindInterfacesTo<T>() => new(NewBinding(InterfacesOf(typeof(T)), typeof(T)));

    /// <summary>Binds <typeparamref name="T"/> and every interface of it to <typeparamref name="T"/>.</summary>
    public FromBinder<T> BindInterfacesAndSelfTo<T>() =>
        new(NewBinding([typeof(T), .. InterfacesOf(typeof(T))], typeof(T)));

    public FromBinder<object> BindInterfacesTo(Type type) => new(NewBinding(InterfacesOf(type), type));

    public FromBinder<object> BindInterfacesAndSelfTo(Type type) =>
        new(NewBinding([type, .. InterfacesOf(type)], type));

    /// <summary>
    /// Removes this container's bindings of the contract under the id (a parent's stay). Other contracts bound in
    /// the same statement keep working; decorators of the contract stay and wrap whatever is bound next.
    /// </summary>
    public bool Unbind<TContract>() => Unbind(typeof(TContract), null);

    public bool Unbind<TContract>(object id) => Unbind(typeof(TContract), id);

    public bool Unbind(Type contract, object? id = null)
    {
        ThrowIfDisposed();
        FlushBindings();
        if (!m_bindings.Remove(new BindingKey(contract, id), out var removed)) return false;
        foreach (var binding in removed)
        {
            binding.Contracts.Remove(contract);
            if (binding.Contracts.Count == 0) m_allBindings.Remove(binding);
        }

        return removed.Count > 0;
    }

    /// <summary>
    /// Decorates the contract: consumers get the decorator, which receives the implementation that a resolve would
    /// give without it (the last binding of the contract, whenever it is made). Decorators stack: a later one wraps
    /// the earlier. A decorator over a single or cached binding is made once and shared; over a transient one, each
    /// time. Decorators of a parent wrap first, a child's wrap those.
    /// </summary>
    public DecoratorBinder<TContract> Decorate<TContract>(object? id = null)
    {
        ThrowIfDisposed();
        return new DecoratorBinder<TContract>(this, id);
    }

    /// <summary>
    /// Binds the factory <typeparamref name="TFactory"/> as one instance; its Create builds a
    /// <typeparamref name="TValue"/> by constructor, giving the Create arguments to the parameters of matching type
    /// (in order) and resolving the rest, then injects it.
    /// </summary>
    public FactoryBinder<TValue, TFactory> BindFactory<TValue, TFactory>() where TFactory : PlaceholderFactory<TValue> =>
        NewFactoryBinding<TValue, TFactory>();

    public FactoryBinder<TValue, TFactory> BindFactory<TParam, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam, TValue> =>
        NewFactoryBinding<TValue, TFactory>();

    public FactoryBinder<TValue, TFactory> BindFactory<TParam1, TParam2, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TParam2, TValue> =>
        NewFactoryBinding<TValue, TFactory>();

    public FactoryBinder<TValue, TFactory> BindFactory<TParam1, TParam2, TParam3, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TParam2, TParam3, TValue> =>
        NewFactoryBinding<TValue, TFactory>();

    /// <summary>True when the contract is bound under the id here or in a parent.</summary>
    public bool HasBinding<T>() => HasBinding(typeof(T), null);

    public bool HasBinding<T>(object id) => HasBinding(typeof(T), id);

    public bool HasBinding(Type contract, object? id = null)
    {
        ThrowIfDisposed();
        return FindLast(new BindingKey(contract, id)) is not null;
    }

    internal void AddDecorator(BindingKey key, Type decoratorType)
    {
        ThrowIfDisposed();
        if (!m_decorators.TryGetValue(key, out var list)) m_decorators[key] = list = [];
        list.Add(new Decorator(this, key, decoratorType, ++m_sequence));
        m_chain.DecoratorCount++;
    }

    private FactoryBinder<TValue, TFactory> NewFactoryBinding<TValue, TFactory>()
    {
        var binding = NewBinding([typeof(TFactory)], typeof(TFactory));
        binding.SetScope(BindingScope.Cached);
        binding.SetFactory(typeof(TFactory), typeof(TValue));
        return new FactoryBinder<TValue, TFactory>(binding);
    }

    private Binding NewBinding(List<Type> contracts, Type? concrete)
    {
        ThrowIfDisposed();
        FlushBindings();
        var binding = new Binding(this, contracts, ++m_sequence) { ConcreteType = concrete };
        m_pending.Add(binding);
        return binding;
    }

    /// <summary>Files the bindings made since the last call; each fluent statement is complete by then.</summary>
    private void FlushBindings()
    {
        if (m_pending.Count == 0) return;
        var pending = m_pending.ToArray();
        m_pending.Clear();
        foreach (var binding in pending)
        {
            Validate(binding);
            binding.Registered = true;
            foreach (var contract in binding.Contracts)
            {
                var key = new BindingKey(contract, binding.Id);
                if (!m_bindings.TryGetValue(key, out var list)) m_bindings[key] = list = [];
                list.Add(binding);
            }

            m_allBindings.Add(binding);
        }

        if (IsInstallFinished) CreateNonLazy(pending);
    }

    private Binding? FindLast(BindingKey key)
    {
        for (var container = this; container is not null; container = container.m_parent)
        {
            container.FlushBindings();
            if (container.m_bindings.TryGetValue(key, out var list) && list.Count > 0) return list[^1];
        }

        return null;
    }

    private static void Validate(Binding binding)
    {
        switch (binding.Kind)
        {
            case ProviderKind.Instance:
                foreach (var contract in binding.Contracts)
                    if (!contract.IsInstanceOfType(binding.Instance))
                        throw new InjectionException(
                            $"Cannot bind '{TypeNames.Of(contract)}' to an instance of '{TypeNames.Of(binding.Instance!.GetType())}': it is not a '{TypeNames.Of(contract)}'");
                return;
            case ProviderKind.Type:
                if (binding.ConcreteType is null)
                {
                    if (binding.Contracts.Count != 1)
                        throw new InjectionException($"The binding of {binding.ContractsText} needs an implementation class");
                    binding.ConcreteType = binding.Contracts[0];
                }

                var concrete = binding.ConcreteType;
                if (InjectTypeInfo.Get(concrete).ConstructorError is { } reason)
                    throw new InjectionException(
                        $"Cannot bind {binding.ContractsText} to '{TypeNames.Of(concrete)}': {reason}");
                // A factory of the contract class itself must be able to build its product; a custom one may not need to.
                if (binding.FactoryProduct is { } product && concrete == binding.FactoryContract &&
                    InjectTypeInfo.Get(product).ConstructorError is { } productReason)
                    throw new InjectionException(
                        $"Cannot bind factory '{TypeNames.Of(concrete)}' of '{TypeNames.Of(product)}': {productReason}; name a class with To<T>() or a custom factory with FromFactory<T>()");
                break;
        }

        if (binding.ConcreteType is not { } implementation) return;
        foreach (var contract in binding.Contracts)
            if (!contract.IsAssignableFrom(implementation))
                throw new InjectionException(
                    $"Cannot bind '{TypeNames.Of(contract)}' to '{TypeNames.Of(implementation)}': it is not a '{TypeNames.Of(contract)}'");
    }

    private static List<Type> InterfacesOf(Type type) => [.. type.GetInterfaces()];
}
