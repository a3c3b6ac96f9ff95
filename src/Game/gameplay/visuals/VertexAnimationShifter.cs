using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>
/// Gives one instance of a vertex-animated mesh its own phase: the renderer's animation offset, so the mesh itself
/// stays shared with every other instance.
/// </summary>
public class VertexAnimationShifter : Behaviour
{
    public MeshRenderer? filter;
    /// <summary>0 or less picks a random offset from 0 to 999.</summary>
    public int offset;

    protected override void Awake()
    {
        filter ??= GetComponent<MeshRenderer>();
        if (offset <= 0) offset = Math.Min(999, (int)(Ruvon.Engine.Random.value * 1000f));
        SetOffset(offset);
    }

    public void SetOffset(int value)
    {
        offset = value;
        if (filter is not null) filter.vertexAnimationOffset = value;
    }
}
