using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>
/// Makes a mesh sway in the wind (leaves, a bush): writes how far each vertex swings into the fourth UV channel of
/// the object's own mesh, growing from nothing at the mesh's lowest point to <see cref="amount"/> at its highest.
/// Put it before a <see cref="VertexAnimationShifter"/>, which then gives the instance its own phase.
/// </summary>
public class SwayWeights : Behaviour
{
    private const int SwayChannel = 3;

    public MeshRenderer? filter;
    /// <summary>How far the highest vertices swing, in the mesh's own units.</summary>
    public float amount = 0.06f;

    protected override void Awake()
    {
        filter ??= GetComponent<MeshRenderer>();
        if (filter is null) return;
        var mesh = filter.mesh; // the object's own copy
        var vertices = mesh.VertexData;
        if (vertices.Length == 0) return;
        float low = float.MaxValue, high = float.MinValue;
        foreach (var v in vertices)
        {
            low = MathF.Min(low, v.Y);
            high = MathF.Max(high, v.Y);
        }
        var span = MathF.Max(high - low, 1e-5f);
        var weights = VisualsScratch.Current.Channel;
        weights.Clear();
        foreach (var v in vertices)
        {
            var t = (v.Y - low) / span;
            weights.Add(new Vector4(amount * t * t, 0f, 0f, 0f));
        }
        mesh.SetUVs(SwayChannel, weights);
    }
}
