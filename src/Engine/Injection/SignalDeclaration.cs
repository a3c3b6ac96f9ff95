// A declared signal and its subscribers, kept as an array replaced on change so that a fire never copies.
namespace Ruvon.Engine.Injection;

internal sealed class SignalDeclaration(Type signalType)
{
    public Type SignalType { get; } = signalType;

    /// <summary>The current subscribers; a fire iterates the array it read, so changes during a fire are safe.</summary>
    public SignalSubscription[] Subscriptions { get; private set; } = [];

    public SignalSubscription? Find(Delegate handler)
    {
        foreach (var subscription in Subscriptions)
            if (subscription.Handler.Equals(handler)) return subscription;
        return null;
    }

    public SignalSubscription Add(Delegate handler)
    {
        var subscription = new SignalSubscription(handler);
        Subscriptions = [.. Subscriptions, subscription];
        return subscription;
    }

    public void Remove(SignalSubscription subscription)
    {
        var index = Array.IndexOf(Subscriptions, subscription);
        if (index < 0) return;
        subscription.Removed = true;
        Subscriptions = [.. Subscriptions[..index], .. Subscriptions[(index + 1)..]];
    }

    public void Clear()
    {
        foreach (var subscription in Subscriptions) subscription.Removed = true;
        Subscriptions = [];
    }
}
