// The signal bus: declaring, subscribing, unsubscribing (also during a fire), firing, and child containers.
using Ruvon.Engine.Injection;

namespace Ruvon.Engine.Tests.Injection;

public class SignalBusTests
{
    private sealed record Coins(double Amount);

    /// <summary>
    /// Not declared by NewBus, so it serves both as the undeclared signal and as the one that a
    /// child container declares for itself.
    /// </summary>
    private sealed record Session(bool IsWin);

    /// <summary>
    /// The test runner makes a new instance of the class for each test case, so the list starts
    /// empty every time.
    /// </summary>
    private readonly List<string> m_calls = [];

    /// <summary>
    /// The installer must run before DeclareSignal, which throws on a container without a bus.
    /// </summary>
    private static (DiContainer Container, SignalBus Bus) NewBus()
    {
        var container = new DiContainer();
        SignalBusInstaller.Install(container);
        container.DeclareSignal<Coins>();
        return (container, container.Resolve<SignalBus>());
    }

    private void OnCoins(Coins coins) => m_calls.Add($"coins {coins.Amount}");

    private void OnAnyCoins() => m_calls.Add("any coins");

    [Fact]
    public void Subscribers_of_both_forms_are_called_in_order_once_each_until_unsubscribed()
    {
        var (_, bus) = NewBus();
        // Each use of OnCoins as an argument makes a new delegate, so the bus has to match
        // handlers by equality: that is how the repeated Subscribe is ignored and the later
        // Unsubscribe finds its target.
        bus.Subscribe<Coins>(OnCoins);
        bus.Subscribe<Coins>(OnAnyCoins);
        bus.Subscribe<Coins>(OnCoins);

        bus.Fire(new Coins(5));
        bus.Unsubscribe<Coins>(OnCoins);
        bus.Fire(new Coins(6));
        bus.Unsubscribe<Coins>(OnAnyCoins);
        bus.Fire(new Coins(7));

        Assert.Equal(["coins 5", "any coins", "any coins"], m_calls);
    }

    [Fact]
    public void Changes_during_a_fire_apply_at_once_for_removals_and_from_the_next_fire_for_additions()
    {
        var (_, bus) = NewBus();
        // The first handler refers to itself, so the variable needs a value before the lambda can
        // capture it; the real handler is assigned just below.
        Action<Coins> first = null!, second = _ => m_calls.Add("second"), third = _ => m_calls.Add("third");
        first = _ =>
        {
            m_calls.Add("first");
            bus.Unsubscribe(first);
            bus.Unsubscribe(second);
            bus.Subscribe(third);
        };
        bus.Subscribe(first);
        bus.Subscribe(second);

        // In this fire the first handler removes itself and second before second has had its turn,
        // and third has to wait. The next fire finds only third, which gives "first", "third".
        bus.Fire(new Coins(1));
        bus.Fire(new Coins(2));

        Assert.Equal(["first", "third"], m_calls);
    }

    [Fact]
    public void An_undeclared_signal_fails_loudly_on_Fire_and_Subscribe_and_quietly_on_TryFire()
    {
        var (_, bus) = NewBus();

        var fire = Assert.Throws<InjectionException>(() => bus.Fire(new Session(true)));
        var subscribe = Assert.Throws<InjectionException>(() => bus.Subscribe<Session>(() => { }));

        Assert.Equal("Cannot fire signal 'SignalBusTests.Session': it is not declared in this container or its parents", fire.Message);
        Assert.Equal("Cannot subscribe to signal 'SignalBusTests.Session': it is not declared in this container or its parents", subscribe.Message);
        Assert.False(bus.TryFire(new Session(true)));
        Assert.False(bus.IsSignalDeclared<Session>());
        // There is no assertion on this call: unsubscribing from an undeclared signal must simply
        // not throw.
        bus.Unsubscribe<Session>(() => { });
    }

    [Fact]
    public void A_declared_signal_without_subscribers_fires_without_error()
    {
        var (_, bus) = NewBus();

        bus.Fire(new Coins(1));

        // True means that the signal is declared, not that anyone received it.
        Assert.True(bus.TryFire(new Coins(2)));
    }

    [Fact]
    public void A_child_bus_uses_parent_declarations_and_drops_its_subscriptions_with_the_child()
    {
        var (parent, parentBus) = NewBus();
        var child = parent.CreateSubContainer();
        child.DeclareSignal<Session>();
        var childBus = child.Resolve<SignalBus>();
        // Coins is declared on the parent only, so this subscription made through the child must
        // also hear what the parent's bus fires.
        childBus.Subscribe<Coins>(OnCoins);

        parentBus.Fire(new Coins(1));
        Assert.True(childBus.IsSignalDeclared<Session>());
        Assert.False(parentBus.IsSignalDeclared<Session>());
        // Disposed between the two fires: "coins 2" would appear in the calls if the child's
        // handler were still held by the parent.
        child.Dispose();
        parentBus.Fire(new Coins(2));

        Assert.NotSame(parentBus, childBus);
        Assert.Equal(["coins 1"], m_calls);
    }

    [Fact]
    public void The_subscription_count_covers_children_and_drops_what_is_unsubscribed_or_disposed()
    {
        var (parent, parentBus) = NewBus();
        var child = parent.CreateSubContainer();
        child.DeclareSignal<Session>();
        var childBus = child.Resolve<SignalBus>();
        // The parent's count of 2 is made up of OnCoins, counted once, and the child's OnAnyCoins;
        // the Session handler makes the child's count 1.
        parentBus.Subscribe<Coins>(OnCoins);
        parentBus.Subscribe<Coins>(OnCoins); // kept once
        childBus.Subscribe<Coins>(OnAnyCoins);
        childBus.Subscribe<Session>(_ => { });
        Assert.Equal(2, parentBus.SubscriptionCount); // the child's own signal is counted on the child
        Assert.Equal(1, childBus.SubscriptionCount);

        // Leaves the child's OnAnyCoins as the one subscription to Coins, and disposing the child
        // then takes the count to 0.
        parentBus.Unsubscribe<Coins>(OnCoins);
        Assert.Equal(1, parentBus.SubscriptionCount);
        child.Dispose();
        Assert.Equal(0, parentBus.SubscriptionCount);
        Assert.Equal(0, childBus.SubscriptionCount);
    }

    [Theory]
    [InlineData(false, "Cannot declare signal 'SignalBusTests.Coins': the signal bus is not installed (call InstallSignalBus first)")]
    [InlineData(true, "Signal 'SignalBusTests.Coins' is already declared in this container")]
    public void Declaring_needs_an_installed_bus_and_happens_once_per_container(bool install, string message)
    {
        // With install false the declaration under test is the first and fails for want of a bus;
        // with true it is the second one and fails as a duplicate.
        var container = new DiContainer();
        if (install)
        {
            container.InstallSignalBus();
            container.DeclareSignal<Coins>();
        }

        var error = Assert.Throws<InjectionException>(() => container.DeclareSignal<Coins>());

        Assert.Equal(message, error.Message);
    }
}
