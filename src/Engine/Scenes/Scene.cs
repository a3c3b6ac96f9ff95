namespace Ruvon.Engine.Scenes;

/// <summary>A loaded scene: a name, its build index (its place in the scene list, or -1) and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_roots = [];

    internal Scene(string name, int buildIndex, int handle)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.handle = handle;
    }

    public string name { get; }

    public int buildIndex { get; }

    /// <summary>Unique per loaded instance, so two loads of one scene are told apart.</summary>
    public int handle { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => m_roots.Count;

    public IReadOnlyList<SceneObject> rootObjects => m_roots;

    public void GetRootObjects(List<SceneObject> results) => results.AddRange(m_roots);

    internal void AddRoot(SceneObject o) => m_roots.Add(o);
    internal void RemoveRoot(SceneObject o) => m_roots.Remove(o);
    internal int IndexOfRoot(SceneObject o) => m_roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        m_roots.Remove(o);
        m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), o);
    }

    public override string ToString() => $"Scene '{name}' ({buildIndex})";
}
