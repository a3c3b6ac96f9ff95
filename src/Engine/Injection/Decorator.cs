// One Decorate<T>().With<D>() statement, with the decorator instances it made for each decorated binding.
namespace Ruvon.Engine.Injection;

internal sealed class Decorator(DiContainer owner, BindingKey key, Type decoratorType, int sequence)
{
    public DiContainer Owner { get; } = owner;
    public BindingKey Key { get; } = key;
    public Type DecoratorType { get; } = decoratorType;
    public int Sequence { get; } = sequence;

    /// <summary>The decorator made over each non-transient decorated binding, so all consumers share it.</summary>
    public Dictionary<Binding, object> Instances { get; } = [];
}
