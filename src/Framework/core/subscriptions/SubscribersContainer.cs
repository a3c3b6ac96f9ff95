using R3;

namespace Ruvon.Core.Subscriptions;

/// <summary>
/// Subscriptions filed under a key and released together. Keys compare by value, so two equal stages are one key;
/// an empty key files under the container itself. A key stays in the map, possibly with an empty list, until
/// <see cref="FreeAllSubscribers"/>.
/// </summary>
public class SubscribersContainer
{
    protected readonly Dictionary<object, List<IDisposable>> m_subscribeMap = [];

    /// <summary>Subscribes <paramref name="callback"/> to <paramref name="reactProp"/> and files the handle under the key.</summary>
    public IDisposable Subscribe<T>(Observable<T> reactProp, Action<T> callback, object? subscriptionKey = null)
    {
        var handle = reactProp.Subscribe(callback);
        File(handle, subscriptionKey);
        return handle;
    }

    /// <summary>Files a subscription made elsewhere under the key.</summary>
    public void File(IDisposable handle, object? subscriptionKey = null)
    {
        var key = subscriptionKey ?? this;
        if (!m_subscribeMap.TryGetValue(key, out var list)) m_subscribeMap[key] = list = [];
        list.Add(handle);
    }

    /// <summary>Disposes every handle under the key and empties its list; the key stays. An unknown key does nothing.</summary>
    public void FreeSubscribers(object? subscriptionKey = null)
    {
        if (!m_subscribeMap.TryGetValue(subscriptionKey ?? this, out var list)) return;
        foreach (var handle in list) handle.Dispose();
        list.Clear();
    }

    /// <summary>Disposes every handle under every key, empties each list, then clears the map.</summary>
    public void FreeAllSubscribers()
    {
        foreach (var list in m_subscribeMap.Values)
        {
            foreach (var handle in list) handle.Dispose();
            list.Clear();
        }
        m_subscribeMap.Clear();
    }

    /// <summary>True when there are no keys or every key's list is empty.</summary>
    public bool IsEmpty()
    {
        foreach (var list in m_subscribeMap.Values)
            if (list.Count > 0) return false;
        return true;
    }
}
