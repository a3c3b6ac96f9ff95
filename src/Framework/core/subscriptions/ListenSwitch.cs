// A handler that is either subscribed or not: switching it on twice subscribes it once, off twice removes it once.
namespace Ruvon.Core.Subscriptions;

public sealed class ListenSwitch(Action subscribe, Action unsubscribe)
{
    public bool IsOn { get; private set; }

    public void Set(bool on)
    {
        if (on == IsOn) return;
        IsOn = on;
        if (on) subscribe();
        else unsubscribe();
    }
}
