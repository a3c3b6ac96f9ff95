// Result of Decorate<T>(): names the decorator class.
namespace Ruvon.Engine.Injection;

public sealed class DecoratorBinder<TContract>
{
    private readonly DiContainer m_container;
    private readonly object? m_id;

    internal DecoratorBinder(DiContainer container, object? id)
    {
        m_container = container;
        m_id = id;
    }

    /// <summary>
    /// Consumers of <typeparamref name="TContract"/> get a <typeparamref name="TDecorator"/>, which receives the
    /// decorated implementation through its constructor parameter or [Inject] member of type TContract.
    /// </summary>
    public void With<TDecorator>() where TDecorator : TContract =>
        m_container.AddDecorator(new BindingKey(typeof(TContract), m_id), typeof(TDecorator));
}
