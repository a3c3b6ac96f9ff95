// Decorators: consumers get the decorator, the decorator gets the implementation bound last, whenever that was bound.
using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Tests.Injection;

public class DecoratorTests
{
    private interface IAds
    {
        string Name { get; }
    }

    private sealed class Simulator : IAds
    {
        public string Name => "simulator";
    }

    private sealed class Mediation : IAds
    {
        public string Name => "mediation";
    }

    /// <summary>
    /// The name nests the inner name, so one string shows both which implementation was wrapped and
    /// in what order, outermost first.
    /// </summary>
    private sealed class Proxy(IAds inner) : IAds
    {
        public string Name => $"proxy({inner.Name})";
    }

    /// <summary>
    /// Receives the wrapped object through a private field instead of the constructor, so the
    /// container must hand the inner one, not the decorator itself, to field injection too.
    /// </summary>
    private sealed class FieldProxy : IAds
    {
        [Inject] private IAds m_inner = null!;

        public string Name => $"field proxy({m_inner.Name})";
    }

    private sealed class Consumer
    {
        [Inject] public IAds Ads = null!;
    }

    [Fact]
    public void The_decorator_wraps_the_implementation_bound_after_it_and_is_shared()
    {
        var container = new DiContainer();
        container.Bind<IAds>().To<Simulator>().AsCached();
        container.Decorate<IAds>().With<Proxy>();
        // Unbind drops Simulator but not the decoration declared above, so Mediation, bound
        // afterwards, still comes out wrapped.
        container.Unbind<IAds>();
        container.Bind<IAds>().To<Mediation>().AsSingle();

        var ads = container.Resolve<IAds>();

        Assert.Equal("proxy(mediation)", ads.Name);
        // The injected field holds the very object that Resolve returned: the decorator is shared
        // just as its AsSingle implementation is.
        Assert.Same(ads, container.Instantiate<Consumer>().Ads);
    }

    [Fact]
    public void A_plain_rebinding_replaces_the_decorated_implementation_for_single_resolves()
    {
        var container = new DiContainer();
        container.Bind<IAds>().To<Simulator>().AsCached();
        container.Decorate<IAds>().With<Proxy>();
        container.Bind<IAds>().To<Mediation>().AsCached();

        Assert.Equal("proxy(mediation)", container.Resolve<IAds>().Name);
        // Each binding gets its own Proxy rather than one around the whole set. The older
        // Simulator stays reachable through ResolveAll, while a single resolve takes the last
        // entry.
        Assert.Equal(["proxy(simulator)", "proxy(mediation)"], container.ResolveAll<IAds>().Select(a => a.Name));
        Assert.Same(container.Resolve<IAds>(), container.ResolveAll<IAds>()[^1]);
    }

    /// <summary>
    /// The first decorator declared sits closest to the implementation and the next wraps it, so
    /// Proxy ends up inside FieldProxy. Both are declared before any implementation exists.
    /// </summary>
    [Fact]
    public void Decorators_stack_in_declaration_order_and_take_the_inner_one_by_field_too()
    {
        var container = new DiContainer();
        container.Decorate<IAds>().With<Proxy>();
        container.Decorate<IAds>().With<FieldProxy>();
        container.Bind<IAds>().To<Simulator>().AsSingle();

        Assert.Equal("field proxy(proxy(simulator))", container.Resolve<IAds>().Name);
    }

    /// <summary>
    /// The child has no implementation of its own and wraps the inherited one. The parent's resolve
    /// stays undecorated, so the decoration does not leak upwards.
    /// </summary>
    [Fact]
    public void A_child_decorator_wraps_the_parent_implementation_for_the_child_only()
    {
        var parent = new DiContainer();
        parent.Bind<IAds>().To<Simulator>().AsSingle();
        var child = parent.CreateSubContainer();
        child.Decorate<IAds>().With<Proxy>();

        Assert.Equal("simulator", parent.Resolve<IAds>().Name);
        Assert.Equal("proxy(simulator)", child.Resolve<IAds>().Name);
    }

    [Fact]
    public void A_transient_implementation_gets_a_new_decorator_each_time()
    {
        var container = new DiContainer();
        // No scope call means transient, and the decorator follows that scope instead of being
        // kept.
        container.Bind<IAds>().To<Simulator>();
        container.Decorate<IAds>().With<Proxy>();

        Assert.NotSame(container.Resolve<IAds>(), container.Resolve<IAds>());
    }
}
