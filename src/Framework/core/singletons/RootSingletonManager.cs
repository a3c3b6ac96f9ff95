using Ruvon.Engine;

namespace Ruvon.Core;

/// <summary>
/// Base of a component whose object must exist once per running game and survive scene changes: a second one
/// destroys its object at once; the first renames its object after <typeparamref name="T"/>, moves it to the root
/// and keeps it. The instances are the running loop's (<see cref="RootSingletons"/>).
/// </summary>
public abstract class RootSingletonManager<T> : Behaviour where T : RootSingletonManager<T>
{
    /// <summary>The live instance in the running loop, or null.</summary>
    public static T? Instance => RootSingletons.Current.Get<T>();

    protected override void Awake()
    {
        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            DestroyImmediate(sceneObject);
            return;
        }
        sceneObject.name = typeof(T).Name;
        if (transform.parent is not null) transform.SetParent(null);
        RootSingletons.Current.Set((T)this);
        DontDestroyOnLoad(sceneObject);
    }
}
