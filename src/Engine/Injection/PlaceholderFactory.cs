namespace Ruvon.Engine.Injection;

/// <summary>
/// Base of the container's factories. A factory class derives from one of the generic forms below (usually as a
/// nested <c>Factory</c> class of what it creates); the container binds it and sets how it builds and injects the
/// object from the given arguments.
/// </summary>
public abstract class PlaceholderFactoryBase<TValue>
{
    private Func<object?[], TValue>? m_create;

    /// <summary>Set by the container when it binds the factory.</summary>
    internal void SetCreator(Func<object?[], TValue> create) => m_create = create;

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
