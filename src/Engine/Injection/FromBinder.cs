// The provider step of a binding: where its instances come from (construction, a given instance, a method, a template).
namespace Ruvon.Engine.Injection;

/// <summary>Chooses where a binding's instances come from; by default the container constructs and injects <typeparamref name="TImpl"/>.</summary>
public class FromBinder<TImpl> : ScopeBinder
{
    internal FromBinder(Binding binding) : base(binding)
    {
    }

    public new FromBinder<TImpl> WithId(object id)
    {
        Binding.SetId(id);
        return this;
    }

    /// <summary>
    /// Bind to an existing object. The container does not inject it (queue it with
    /// <see cref="DiContainer.QueueForInject"/> when it needs injection) and does not dispose it.
    /// </summary>
    public ScopeBinder FromInstance(TImpl instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        Binding.SetInstance(instance);
        return this;
    }

    /// <summary>Bind to what <paramref name="method"/> returns; the result is neither injected nor disposed by the container.</summary>
    public ScopeBinder FromMethod(Func<InjectContext, TImpl> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        Binding.SetMethod(context => method(context));
        return this;
    }

    /// <summary>
    /// Bind to the component found on a new instance of an object template. <paramref name="instantiateAndGetComponent"/>
    /// instantiates the template through the given container (which injects its components) and returns the component.
    /// Usually followed by <c>AsSingle().NonLazy()</c>.
    /// </summary>
    public ScopeBinder FromNewTemplate(Func<DiContainer, object> instantiateAndGetComponent)
    {
        ArgumentNullException.ThrowIfNull(instantiateAndGetComponent);
        Binding.SetTemplate(instantiateAndGetComponent);
        return this;
    }
}
