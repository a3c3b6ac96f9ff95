// Bases of the container's factories, one per number of Create arguments.
namespace Ruvon.Engine.Injection;

/// <summary>
/// Base of the container's factories. A factory class derives from one of the generic forms below (usually as a
/// nested <c>Factory</c> class of what it creates); the container binds it and sets how it builds and injects the
/// object from the given arguments. A factory that overrides <c>Create</c> may build its objects itself.
/// </summary>
public abstract class PlaceholderFactoryBase<TValue> : IPlaceholderFactory
{
    private Func<object?[], TValue>? m_create;

    /// <summary>Set by the container when it binds the factory.</summary>
    internal void SetCreator(Func<object?[], TValue> create) => m_create = create;

    bool IPlaceholderFactory.HasCreator => m_create is not null;

    void IPlaceholderFactory.SetCreator(Func<object?[], object?> create) => m_create = arguments => (TValue)create(arguments)!;

    protected TValue CreateInternal(params object?[] arguments)
    {
        if (m_create is null)
            throw new InvalidOperationException($"Factory {GetType().FullName} is not bound in a container.");
        return m_create(arguments);
    }
}

public class PlaceholderFactory<TValue> : PlaceholderFactoryBase<TValue>
{
    public virtual TValue Create() => CreateInternal();
}

public class PlaceholderFactory<TParam, TValue> : PlaceholderFactoryBase<TValue>
{
    public virtual TValue Create(TParam param) => CreateInternal(param);
}

public class PlaceholderFactory<TParam1, TParam2, TValue> : PlaceholderFactoryBase<TValue>
{
    public virtual TValue Create(TParam1 param1, TParam2 param2) => CreateInternal(param1, param2);
}

public class PlaceholderFactory<TParam1, TParam2, TParam3, TValue> : PlaceholderFactoryBase<TValue>
{
    public virtual TValue Create(TParam1 param1, TParam2 param2, TParam3 param3) =>
        CreateInternal(param1, param2, param3);
}
