using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>
/// A tuft of grass blades drawn at load: thin triangles fanned out from the object's origin, darker at the root,
/// whose tips sway (the fourth UV channel holds each vertex's swing; a <see cref="VertexAnimationShifter"/> after
/// it gives the tuft its own phase). Tufts of the same settings share one mesh, built once a game.
/// </summary>
public class GrassTuft : Behaviour
{
    private const int SwayChannel = 3;

    public int blades = 7;
    public float height = 0.35f;
    public float spread = 0.3f;
    public float sway = 0.05f;
    public Color root = new(0.18f, 0.42f, 0.12f);
    public Color tip = new(0.55f, 0.85f, 0.3f);

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        var shape = new Shape(Math.Max(1, blades), height, spread, sway, root, tip);
        var built = GameLoop.Current.GetService<BuiltMeshes>().Meshes;
        if (!built.TryGetValue(shape, out var mesh))
            built[shape] = mesh = Build(shape.Blades, height, spread, sway, root, tip);
        renderer.sharedMesh = mesh;
    }

    private readonly record struct Shape(int Blades, float Height, float Spread, float Sway, Color Root, Color Tip);

    /// <summary>The loop's tuft meshes by their settings: every level shows the same few, on every load.</summary>
    private sealed class BuiltMeshes : ILoopService
    {
        public readonly Dictionary<Shape, Mesh> Meshes = [];

        public void Attach(GameLoop loop) { }
    }

    /// <summary>Three vertices a blade: two at the root, one at the tip leaning outwards.</summary>
    internal static Mesh Build(int blades, float height, float spread, float sway, Color rootColor, Color tipColor)
    {
        var vertices = new Vector3[blades * 3];
        var colors = new Color[blades * 3];
        var swing = new List<Vector4>(blades * 3);
        var triangles = new int[blades * 6];
        for (var b = 0; b < blades; b++)
        {
            var u = blades == 1 ? 0.5f : b / (blades - 1f);
            var x = (u - 0.5f) * spread;
            var z = ((b * 7) % 5 - 2) * 0.03f;
            var h = height * (0.7f + 0.3f * (((b * 5) % 7) / 6f));
            var width = 0.035f;
            var i = b * 3;
            vertices[i] = new Vector3(x - width, 0f, z);
            vertices[i + 1] = new Vector3(x + width, 0f, z);
            vertices[i + 2] = new Vector3(x * 1.6f, h, z);
            colors[i] = colors[i + 1] = rootColor;
            colors[i + 2] = tipColor;
            swing.Add(Vector4.Zero);
            swing.Add(Vector4.Zero);
            swing.Add(new Vector4(sway * (0.8f + 0.4f * u), 0f, 0f, 0f));
            // Both faces, so the blade shows from either side.
            triangles[b * 6] = i;
            triangles[b * 6 + 1] = i + 2;
            triangles[b * 6 + 2] = i + 1;
            triangles[b * 6 + 3] = i;
            triangles[b * 6 + 4] = i + 1;
            triangles[b * 6 + 5] = i + 2;
        }
        // Facing the camera and a little up, so the blades take the sun whichever face shows.
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.Normalize(new Vector3(0f, 0.5f, -1f)));
        var mesh = new Mesh("Grass Tuft") { vertices = vertices, normals = normals, colors = colors, triangles = triangles };
        mesh.SetUVs(SwayChannel, swing);
        mesh.RecalculateBounds();
        return mesh;
    }
}
