namespace Ruvon.Engine.Scenes;

/// <summary>A scene load or unload under way; it completes on a later frame.</summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? m_completed;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool unload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = unload;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsUnload { get; }

    public bool isDone { get; private set; }

    /// <summary>The loaded scene (or the unloaded one), once done.</summary>
    public Scene? scene { get; private set; }

    /// <summary>The reason the operation failed, or null.</summary>
    public string? error { get; private set; }

    public float progress => isDone ? 1f : 0f;

    /// <summary>Raised once when done; a handler added after completion is called at once.</summary>
    public event Action<SceneLoadOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else m_completed += value;
        }
        remove => m_completed -= value;
    }

    internal void Complete(Scene? result, string? failure)
    {
        scene = result;
        error = failure;
        isDone = true;
        var handlers = m_completed;
        m_completed = null;
        handlers?.Invoke(this);
    }
}
