// A list of listeners called together, as buttons and sliders report to game code.
namespace Ruvon.Engine.UI;

/// <summary>
/// Listeners called in the order they were added; one that throws is logged and the others still run. A listener
/// added or removed while the event runs takes effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private Action[] m_listeners = [];

    public int listenerCount => m_listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners = [.. m_listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(m_listeners, listener);
        if (i < 0) return;
        var list = m_listeners.ToList();
        list.RemoveAt(i);
        m_listeners = [.. list];
    }

    public void RemoveAllListeners() => m_listeners = [];

    public void Invoke()
    {
        var listeners = m_listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, "Exception in a UI event listener");
            }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> that passes a value (a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] m_listeners = [];

    public int listenerCount => m_listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners = [.. m_listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(m_listeners, listener);
        if (i < 0) return;
        var list = m_listeners.ToList();
        list.RemoveAt(i);
        m_listeners = [.. list];
    }

    public void RemoveAllListeners() => m_listeners = [];

    public void Invoke(T value)
    {
        var listeners = m_listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, "Exception in a UI event listener");
            }
        }
    }
}
