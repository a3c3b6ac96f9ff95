// The scope step of a binding: how many instances it makes.
namespace Ruvon.Engine.Injection;

/// <summary>
/// Chooses how many instances a binding makes. Without a scope a type or method binding builds a new object for
/// every request (transient); an instance binding always gives its instance.
/// </summary>
public class ScopeBinder
{
    internal ScopeBinder(Binding binding) => Binding = binding;

    internal Binding Binding { get; }

    /// <summary>
    /// One instance per container for the implementation class, shared by every AsSingle binding of that class in
    /// the same container (so several contracts bound to it get one object). For method and template bindings, one
    /// instance per binding.
    /// </summary>
    public NonLazyBinder AsSingle() => SetScope(BindingScope.Single);

    /// <summary>One instance per binding statement, shared by the contracts of that statement.</summary>
    public NonLazyBinder AsCached() => SetScope(BindingScope.Cached);

    /// <summary>A new object for every request.</summary>
    public NonLazyBinder AsTransient() => SetScope(BindingScope.Transient);

    public ScopeBinder WithId(object id)
    {
        Binding.SetId(id);
        return this;
    }

    /// <summary>Create the instance when the container finishes installing instead of on first use.</summary>
    public void NonLazy() => Binding.MarkNonLazy();

    private NonLazyBinder SetScope(BindingScope scope)
    {
        Binding.SetScope(scope);
        return new NonLazyBinder(Binding);
    }
}
