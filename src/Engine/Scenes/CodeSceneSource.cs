namespace Ruvon.Engine.Scenes;

/// <summary>Scenes built by a piece of code registered under the scene's name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> m_builders = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string sceneName, Action<Scene> build)
    {
        m_builders[sceneName] = build;
        return this;
    }

    public bool Contains(string sceneName) => m_builders.ContainsKey(sceneName);

    public void Build(string sceneName, Scene scene) => m_builders[sceneName](scene);
}
