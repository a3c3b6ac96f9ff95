// The objects being built right now, outermost first: names the chain in error texts and catches cycles.
namespace Ruvon.Engine.Injection;

internal sealed class BuildChain
{
    private readonly List<(object? Key, Type Type)> m_frames = [];

    /// <summary>Decorators declared anywhere in the container tree; zero lets resolves skip the decorator walk.</summary>
    public int DecoratorCount { get; set; }

    public void Push(object? key, Type type) => m_frames.Add((key, type));

    public void Pop() => m_frames.RemoveAt(m_frames.Count - 1);

    public int IndexOf(object key)
    {
        for (var i = 0; i < m_frames.Count; i++)
            if (m_frames[i].Key is { } frameKey && frameKey.Equals(key)) return i;
        return -1;
    }

    /// <summary>" while building A -> B", or nothing when nothing is being built.</summary>
    public string WhileBuilding() => WhileBuilding(m_frames.Count);

    /// <summary>The chain without the innermost object, for errors that already name that object.</summary>
    public string WhileBuildingOuter() => WhileBuilding(m_frames.Count - 1);

    private string WhileBuilding(int count) => count <= 0 ? "" : " while building " + Describe(0, count);

    public string Missing(Type contract, object? id) =>
        $"Unable to resolve '{TypeNames.Of(contract)}'{IdText(id)}{WhileBuilding()}";

    public string Cycle(int start, Type again)
    {
        var text = $"Circular dependency: {Describe(start, m_frames.Count)} -> {TypeNames.Of(again)}";
        return start == 0 ? text : $"{text} while building {Describe(0, start)}";
    }

    public static string IdText(object? id) => id is null ? "" : $" (id '{id}')";

    private string Describe(int from, int to) =>
        string.Join(" -> ", m_frames.Skip(from).Take(to - from).Select(f => TypeNames.Of(f.Type)));
}
