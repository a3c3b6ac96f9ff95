namespace Ruvon.Engine.Assets;

/// <summary>
/// Built-in resources by path (such as "CoreLoaderConfigs"), for the loop on this thread. Sources are asked in the
/// order they were added; the content catalog adds one, and code can register objects directly.
/// </summary>
public static class Resources
{
    private static ResourceRegistry Registry => GameLoop.Current.GetService<ResourceRegistry>();

    /// <summary>The resource at <paramref name="path"/> when it exists and is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string path) where T : class => Registry.Load(path) as T;

    public static void Register(string path, object resource) => Registry.Register(path, resource);

    public static void AddSource(IResourceSource source) => Registry.AddSource(source);
}

/// <summary>Where built-in resources come from.</summary>
public interface IResourceSource
{
    /// <summary>The resource at the path, or null when this source has none.</summary>
    object? Load(string path);
}

/// <summary>The loop's resources: objects registered in code first, then each source.</summary>
public sealed class ResourceRegistry : ILoopService
{
    private readonly Dictionary<string, object> m_registered = new(StringComparer.Ordinal);
    private readonly List<IResourceSource> m_sources = [];

    public void Attach(GameLoop loop) { }

    public void Register(string path, object resource) => m_registered[path] = resource;

    public void AddSource(IResourceSource source) => m_sources.Add(source);

    public object? Load(string path)
    {
        if (m_registered.TryGetValue(path, out var found)) return found;
        foreach (var source in m_sources)
            if (source.Load(path) is { } loaded) return loaded;
        return null;
    }
}
