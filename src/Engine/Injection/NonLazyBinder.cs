// The last step of a binding: optionally create its instance when the container finishes installing.
namespace Ruvon.Engine.Injection;

public sealed class NonLazyBinder
{
    private readonly Binding m_binding;

    internal NonLazyBinder(Binding binding) => m_binding = binding;

    /// <summary>Create the instance when the container finishes installing instead of on first use.</summary>
    public void NonLazy() => m_binding.MarkNonLazy();
}
