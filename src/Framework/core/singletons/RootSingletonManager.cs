using Ruvon.Engine;

namespace Ruvon.Core;

/// <summary>
/// Base of a component whose object must exist once and survive scene changes: a second one destroys its object
/// at once; the first renames its object after <typeparamref name="T"/>, moves it to the root and keeps it.
/// </summary>
public abstract class RootSingletonManager<T> : Behaviour where T : RootSingletonManager<T>
{
    [ThreadStatic] private static T? t_instance;

    /// <summary>The live instance, or null.</summary>
    public static T? Instance => t_instance.IsAlive() ? t_instance : null;

    protected override void Awake()
    {
        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            DestroyImmediate(sceneObject);
            return;
        }
        sceneObject.name = typeof(T).Name;
        if (transform.parent is not null) transform.SetParent(null);
        t_instance = (T)this;
        DontDestroyOnLoad(sceneObject);
    }
}
