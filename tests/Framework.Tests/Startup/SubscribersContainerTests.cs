// The subscribers container's keys: compared by value, kept on freeing, an empty key under the container.
using R3;
using Ruvon.Core.Subscriptions;

namespace Ruvon.Core.Modules.Tests.Startup;

public class SubscribersContainerTests
{
    [Fact]
    public void Keys_compare_by_value_and_freeing_keeps_the_key()
    {
        var container = new SubscribersContainer();
        var value = new ReactiveProperty<int>(1);
        var seen = new List<int>();
        container.Subscribe(value, seen.Add, SubscriptionStage.Show);
        container.Subscribe(value, v => seen.Add(-v), SubscriptionStage.Show);

        container.FreeSubscribers(SubscriptionStage.Inactive); // never used: nothing happens
        value.Value = 2;
        container.FreeSubscribers(SubscriptionStage.Show); // an equal value is the same key
        value.Value = 3;

        Assert.Equal([1, -1, 2, -2], seen);
        Assert.True(container.IsEmpty());
    }

    [Fact]
    public void An_empty_key_files_under_the_container_itself()
    {
        var container = new SubscribersContainer();
        var value = new ReactiveProperty<int>(0);
        var count = 0;
        container.Subscribe(value, _ => count++);
        container.Subscribe(value, _ => count++, SubscriptionStage.Show);
        container.FreeSubscribers();
        value.Value = 1;
        Assert.Equal(3, count); // two at subscription, one from the Show subscription after
        Assert.False(container.IsEmpty());
        container.FreeAllSubscribers();
        Assert.True(container.IsEmpty());
    }
}
