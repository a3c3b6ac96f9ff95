using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>Gives one instance of a vertex-animated mesh its own phase, written into its fourth UV channel.</summary>
public class VertexAnimationShifter : Behaviour
{
    private const int PhaseChannel = 3;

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
        if (filter is null) return;
        var mesh = filter.mesh; // the object's own copy
        var uvs = VisualsScratch.Current.Channel;
        mesh.GetUVs(PhaseChannel, uvs);
        for (var i = 0; i < uvs.Count; i++) uvs[i] = uvs[i] with { Z = value };
        mesh.SetUVs(PhaseChannel, uvs);
    }
}
