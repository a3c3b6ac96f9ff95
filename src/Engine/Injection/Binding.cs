// One binding statement: its contracts, id, provider, scope and cached instance. Open until the container registers it.
namespace Ruvon.Engine.Injection;

internal sealed class Binding(DiContainer owner, List<Type> contracts, int sequence)
{
    public DiContainer Owner { get; } = owner;
    public List<Type> Contracts { get; } = contracts;

    /// <summary>Position among the owner's bindings; orders ties between initialisables.</summary>
    public int Sequence { get; } = sequence;

    public object? Id { get; private set; }
    public ProviderKind Kind { get; private set; } = ProviderKind.Type;
    public Type? ConcreteType { get; set; }
    public object? Instance { get; private set; }
    public Func<InjectContext, object?>? Method { get; private set; }
    public Func<DiContainer, object>? Template { get; private set; }
    public BindingScope Scope { get; private set; }
    public bool NonLazy { get; private set; }

    /// <summary>For factory bindings: the class the factory builds, and the factory contract it was bound under.</summary>
    public Type? FactoryProduct { get; private set; }
    public Type? FactoryContract { get; private set; }

    /// <summary>Set when the container has filed the binding under its keys; it can no longer change.</summary>
    public bool Registered { get; set; }

    public bool HasCached { get; private set; }
    public object? Cached { get; private set; }

    public bool IsTransient => Kind != ProviderKind.Instance && Scope is BindingScope.Unset or BindingScope.Transient;

    public string ContractsText => string.Join(", ", Contracts.Select(c => $"'{TypeNames.Of(c)}'"));

    public void SetId(object id)
    {
        EnsureOpen();
        Id = id ?? throw new ArgumentNullException(nameof(id));
    }

    public void SetConcrete(Type type)
    {
        EnsureOpen();
        ConcreteType = type;
    }

    public void SetInstance(object instance)
    {
        EnsureOpen();
        Kind = ProviderKind.Instance;
        Instance = instance;
    }

    public void SetMethod(Func<InjectContext, object?> method)
    {
        EnsureOpen();
        Kind = ProviderKind.Method;
        Method = method;
    }

    public void SetTemplate(Func<DiContainer, object> template)
    {
        EnsureOpen();
        Kind = ProviderKind.Template;
        Template = template;
    }

    public void SetScope(BindingScope scope)
    {
        EnsureOpen();
        Scope = scope;
    }

    public void MarkNonLazy()
    {
        EnsureOpen();
        NonLazy = true;
    }

    public void SetFactory(Type contract, Type product)
    {
        EnsureOpen();
        FactoryContract = contract;
        FactoryProduct = product;
    }

    public void SetFactoryProduct(Type product)
    {
        EnsureOpen();
        FactoryProduct = product;
    }

    public void Cache(object instance)
    {
        Cached = instance;
        HasCached = true;
    }

    private void EnsureOpen()
    {
        if (Registered)
            throw new InvalidOperationException(
                $"The binding of {ContractsText} is already in use; configure a binding in one statement.");
    }
}
