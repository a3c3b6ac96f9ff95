// Handlers of state entries (or exits) filed by state type; a handler filed for a type hears its subclasses too.
using Ruvon.GameCore.Gameplay.States;

namespace Ruvon.GameCore.Main;

/// <summary>
/// Types keep the order of their first subscription and are never removed; each call runs a copy of the lists, so
/// handlers may subscribe and unsubscribe while they run.
/// </summary>
public sealed class BaseGameStateEvent
{
    private readonly List<(Type Type, List<Action<BaseGameState>> Handlers)> m_table = [];

    public void Subscribe<T>(Action<BaseGameState> handler) where T : BaseGameState => Subscribe(typeof(T), handler);

    public void Subscribe(Action<BaseGameState> handler) => Subscribe(typeof(BaseGameState), handler);

    public void Subscribe(Type type, Action<BaseGameState> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!typeof(BaseGameState).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a game state.", nameof(type));
        var list = Find(type);
        if (list is null)
        {
            list = [];
            m_table.Add((type, list));
        }
        list.Add(handler);
    }

    public bool Unsubscribe<T>(Action<BaseGameState> handler) where T : BaseGameState => Unsubscribe(typeof(T), handler);

    public bool Unsubscribe(Action<BaseGameState> handler) => Unsubscribe(typeof(BaseGameState), handler);

    public bool Unsubscribe(Type type, Action<BaseGameState> handler) => Find(type)?.Remove(handler) ?? false;

    public void CallEvent(BaseGameState state)
    {
        var stateType = state.GetType();
        // Types first subscribed during the call are not visited in it.
        var count = m_table.Count;
        for (var i = 0; i < count; i++)
        {
            var (type, handlers) = m_table[i];
            if (!type.IsAssignableFrom(stateType) || handlers.Count == 0) continue;
            foreach (var handler in handlers.ToArray()) handler(state);
        }
    }

    private List<Action<BaseGameState>>? Find(Type type)
    {
        foreach (var (t, handlers) in m_table)
            if (t == type) return handlers;
        return null;
    }
}
