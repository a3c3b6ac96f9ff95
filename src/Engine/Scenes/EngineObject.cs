namespace Ruvon.Engine;

/// <summary>
/// Base of everything that lives in a scene: scene objects and their components. Destruction is deferred to the end
/// of the frame (<see cref="Destroy"/>); <see cref="IsDestroyed"/> tells a caller that still holds a reference.
/// </summary>
public abstract class EngineObject
{
    private string m_name = "";

    public virtual string name
    {
        get => m_name;
        set => m_name = value ?? "";
    }

    /// <summary>True once the object has been torn down; it must not be used any more.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Destroy"/> was asked for it, until the end of the frame destroys it.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        GameLoop.Current.Lifecycle.QueueDestroy(target);
    }

    /// <summary>Destroys the object now; for the few places that cannot wait for the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        GameLoop.Current.Lifecycle.DestroyNow(target);
    }

    /// <summary>Moves a root object (or the root of the given object) out of its scene so it survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var sceneObject = target switch
        {
            SceneObject o => o,
            Component c => c.sceneObject,
            _ => throw new ArgumentException("Only scene objects and components can survive scene loads.", nameof(target)),
        };
        GameLoop.Current.Scenes.MoveToPersistent(sceneObject.transform.root.sceneObject);
    }

    internal void ThrowIfDestroyed()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
    }

    public override string ToString() => $"{m_name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? target) => target is not null && !target.IsDestroyed;
}
