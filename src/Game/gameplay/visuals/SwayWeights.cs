using System.Numerics;
using System.Runtime.CompilerServices;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>
/// Makes a mesh sway in the wind (leaves, a bush): draws it with a copy of its mesh whose fourth UV channel holds how
/// far each vertex swings, growing from nothing at the mesh's lowest point to <see cref="amount"/> at its highest.
/// Renderers of the same mesh and amount share one such copy. Put it before a <see cref="VertexAnimationShifter"/>,
/// which then gives the instance its own phase.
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
        if (filter is null || filter.sharedMesh.vertexCount == 0) return;
        filter.sharedMesh = GameLoop.Current.GetService<Swaying>().For(filter.sharedMesh, amount);
    }

    /// <summary>The loop's swaying copies, by their source mesh (held as long as it is) and amount.</summary>
    private sealed class Swaying : ILoopService
    {
        private readonly ConditionalWeakTable<Mesh, Dictionary<float, (int Version, Mesh Mesh)>> m_bySource = new();
        private readonly List<Vector4> m_weights = [];

        public void Attach(GameLoop loop) { }

        public Mesh For(Mesh source, float amount)
        {
            var copies = m_bySource.GetOrCreateValue(source);
            if (copies.TryGetValue(amount, out var made) && made.Version == source.version) return made.Mesh;
            var mesh = Weighted(source, amount);
            copies[amount] = (source.version, mesh);
            return mesh;
        }

        private Mesh Weighted(Mesh source, float amount)
        {
            var vertices = source.VertexData;
            float low = float.MaxValue, high = float.MinValue;
            foreach (var v in vertices)
            {
                low = MathF.Min(low, v.Y);
                high = MathF.Max(high, v.Y);
            }
            var span = MathF.Max(high - low, 1e-5f);
            m_weights.Clear();
            foreach (var v in vertices)
            {
                var t = (v.Y - low) / span;
                m_weights.Add(new Vector4(amount * t * t, 0f, 0f, 0f));
            }
            var mesh = new Mesh(source) { name = $"{source.name} Swaying" };
            mesh.SetUVs(SwayChannel, m_weights);
            return mesh;
        }
    }
}
