// The first step of Bind<T>(): the implementation class, or any provider or scope straight away (then T builds itself).
namespace Ruvon.Engine.Injection;

/// <summary>Result of <see cref="DiContainer.Bind{TContract}"/>; without <c>To</c> the contract class is its own implementation.</summary>
public sealed class ConcreteBinder<TContract> : FromBinder<TContract>
{
    internal ConcreteBinder(Binding binding) : base(binding)
    {
    }

    public new ConcreteBinder<TContract> WithId(object id)
    {
        Binding.SetId(id);
        return this;
    }

    public FromBinder<TImpl> To<TImpl>() where TImpl : TContract
    {
        Binding.SetConcrete(typeof(TImpl));
        return new FromBinder<TImpl>(Binding);
    }

    public FromBinder<object> To(Type implementation)
    {
        ArgumentNullException.ThrowIfNull(implementation);
        Binding.SetConcrete(implementation);
        return new FromBinder<object>(Binding);
    }

    public FromBinder<TContract> ToSelf()
    {
        if (Binding.Contracts.Count != 1)
            throw new InvalidOperationException($"ToSelf needs one contract; {Binding.ContractsText} are bound together.");
        Binding.SetConcrete(Binding.Contracts[0]);
        return this;
    }
}
