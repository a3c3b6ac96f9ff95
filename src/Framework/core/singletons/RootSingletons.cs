using Ruvon.Engine;

namespace Ruvon.Core;

/// <summary>The root singletons of one running loop, by their class.</summary>
public sealed class RootSingletons : ILoopService
{
    private readonly Dictionary<Type, Behaviour> m_instances = [];

    /// <summary>The root singletons of the loop that runs on this thread.</summary>
    public static RootSingletons Current => GameLoop.Current.GetService<RootSingletons>();

    public void Attach(GameLoop loop) { }

    /// <summary>The live instance of <typeparamref name="T"/>, or null (a destroyed one counts as none).</summary>
    public T? Get<T>() where T : Behaviour =>
        m_instances.TryGetValue(typeof(T), out var instance) && instance.IsAlive() ? (T)instance : null;

    public void Set<T>(T instance) where T : Behaviour => m_instances[typeof(T)] = instance;
}
