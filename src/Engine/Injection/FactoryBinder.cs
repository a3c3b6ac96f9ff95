// Options of a factory binding: the class it builds and a custom factory class standing in for the contract.
namespace Ruvon.Engine.Injection;

/// <summary>Result of <c>BindFactory</c>: the factory is one instance per binding, injectable like any service.</summary>
public sealed class FactoryBinder<TValue, TFactory>
{
    private readonly Binding m_binding;

    internal FactoryBinder(Binding binding) => m_binding = binding;

    public FactoryBinder<TValue, TFactory> WithId(object id)
    {
        m_binding.SetId(id);
        return this;
    }

    /// <summary>Build <typeparamref name="TImpl"/> instead of <typeparamref name="TValue"/>.</summary>
    public FactoryBinder<TValue, TFactory> To<TImpl>() where TImpl : TValue
    {
        m_binding.SetFactoryProduct(typeof(TImpl));
        return this;
    }

    /// <summary>Consumers of <typeparamref name="TFactory"/> get a <typeparamref name="TCustom"/>, which may override Create.</summary>
    public FactoryBinder<TValue, TFactory> FromFactory<TCustom>() where TCustom : TFactory
    {
        m_binding.SetConcrete(typeof(TCustom));
        return this;
    }
}
