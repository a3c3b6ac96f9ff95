// Typed signals between services: declared by installers, subscribed to and fired by anyone who receives the bus.
namespace Ruvon.Engine.Injection;

/// <summary>
/// The bus of one container (see <see cref="DiContainer.InstallSignalBus"/>). A signal must be declared in this
/// container or a parent (<see cref="DiContainer.DeclareSignal{TSignal}"/>); the nearest declaration holds its
/// subscribers. Handlers run in subscription order; one unsubscribed during a fire is not called any more, one
/// subscribed during a fire is called from the next fire on. A handler subscribed twice is kept once. An exception
/// in a handler propagates to the caller of Fire. Disposing the bus (with its container) drops its declarations and
/// the subscriptions it made to its parents' signals.
/// </summary>
public sealed class SignalBus : IDisposable
{
    private readonly SignalBus? m_parent;
    private readonly Dictionary<Type, SignalDeclaration> m_declarations = [];
    private readonly List<(SignalDeclaration Declaration, SignalSubscription Subscription)> m_parentSubscriptions = [];
    private bool m_disposed;

    internal SignalBus(SignalBus? parent) => m_parent = parent;

    public bool IsSignalDeclared<TSignal>() => Find(typeof(TSignal)) is not null;

    /// <summary>Handlers subscribed to the signals declared on this bus, from this bus and from its children's.</summary>
    public int SubscriptionCount
    {
        get
        {
            var count = 0;
            foreach (var declaration in m_declarations.Values) count += declaration.Subscriptions.Length;
            return count;
        }
    }

    public void Subscribe<TSignal>(Action<TSignal> handler) => Subscribe(typeof(TSignal), handler);

    /// <summary>Subscribes a handler that does not need the signal's data.</summary>
    public void Subscribe<TSignal>(Action handler) => Subscribe(typeof(TSignal), handler);

    /// <summary>Removes the handler; nothing happens when it is not subscribed, the signal is undeclared or the bus is disposed.</summary>
    public void Unsubscribe<TSignal>(Action<TSignal> handler) => Unsubscribe(typeof(TSignal), handler);

    public void Unsubscribe<TSignal>(Action handler) => Unsubscribe(typeof(TSignal), handler);

    /// <summary>Calls every subscriber of the signal; throws <see cref="InjectionException"/> when it is not declared.</summary>
    public void Fire<TSignal>(TSignal signal)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        var declaration = Find(typeof(TSignal)) ??
                          throw new InjectionException(
                              $"Cannot fire signal '{TypeNames.Of(typeof(TSignal))}': it is not declared in this container or its parents");
        Deliver(declaration, signal);
    }

    /// <summary>Fires the signal when it is declared; false (and nothing else) when it is not or the bus is disposed.</summary>
    public bool TryFire<TSignal>(TSignal signal)
    {
        if (m_disposed || Find(typeof(TSignal)) is not { } declaration) return false;
        Deliver(declaration, signal);
        return true;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var declaration in m_declarations.Values) declaration.Clear();
        m_declarations.Clear();
        foreach (var (declaration, subscription) in m_parentSubscriptions) declaration.Remove(subscription);
        m_parentSubscriptions.Clear();
    }

    internal void Declare(Type signalType)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (!m_declarations.TryAdd(signalType, new SignalDeclaration(signalType)))
            throw new InjectionException($"Signal '{TypeNames.Of(signalType)}' is already declared in this container");
    }

    private static void Deliver<TSignal>(SignalDeclaration declaration, TSignal signal)
    {
        var subscriptions = declaration.Subscriptions;
        foreach (var subscription in subscriptions)
        {
            if (subscription.Removed) continue;
            if (subscription.Handler is Action<TSignal> handler) handler(signal);
            else ((Action)subscription.Handler)();
        }
    }

    private void Subscribe(Type signalType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ObjectDisposedException.ThrowIf(m_disposed, this);
        var declaration = Find(signalType) ??
                          throw new InjectionException(
                              $"Cannot subscribe to signal '{TypeNames.Of(signalType)}': it is not declared in this container or its parents");
        if (declaration.Find(handler) is not null) return;
        var subscription = declaration.Add(handler);
        if (!m_declarations.ContainsKey(signalType)) m_parentSubscriptions.Add((declaration, subscription));
    }

    private void Unsubscribe(Type signalType, Delegate handler)
    {
        if (m_disposed || Find(signalType) is not { } declaration || declaration.Find(handler) is not { } subscription)
            return;
        declaration.Remove(subscription);
        m_parentSubscriptions.RemoveAll(entry => entry.Subscription == subscription);
    }

    private SignalDeclaration? Find(Type signalType)
    {
        for (var bus = this; bus is not null; bus = bus.m_parent)
            if (!bus.m_disposed && bus.m_declarations.TryGetValue(signalType, out var declaration)) return declaration;
        return null;
    }
}
