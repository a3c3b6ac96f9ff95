// One handler subscribed to a signal; flagged when removed so a fire under way skips it.
namespace Ruvon.Engine.Injection;

internal sealed class SignalSubscription(Delegate handler)
{
    public Delegate Handler { get; } = handler;
    public bool Removed { get; set; }
}
