/*
 * Builds a child object with a frame mesh and its own material, then drives the look through
 * material properties. Awake creates the parts first and then pushes the fields through the Update
 * methods. SetWidth and SetTransparency store a clamped value and push it. Before Awake there is
 * no material, so a setter only stores its value and Awake sends it later.
 */
using System.Numerics;
using Ruvon.Engine;
using Ruvon.Engine.Rendering;

namespace Ruvon.Game.Gameplay.Visuals;

/// <summary>A darkened frame around the screen's edges, drawn by a frame mesh just in front of the camera.</summary>
public class VignetteRenderer : Behaviour
{
    private static readonly int MainTex = Shader.PropertyToID("_MainTex");
    private static readonly int Ratio = Shader.PropertyToID("_Ratio");
    private static readonly int Vertical = Shader.PropertyToID("_Vertical");
    private static readonly int Tint = Shader.PropertyToID("_Tint");
    private static readonly int WidthId = Shader.PropertyToID("_Width");
    private static readonly int BlendSrc = Shader.PropertyToID("_BlendSrc");
    private static readonly int BlendDst = Shader.PropertyToID("_BlendDst");
    private static readonly int Transparency = Shader.PropertyToID("_Transparency");

    public Texture2D? texture;
    public string shader = Material.VignetteShader;
    public Color tint = Color.black;
    public BlendFactor blendSrc = BlendFactor.SrcAlpha;
    public BlendFactor blendDst = BlendFactor.OneMinusSrcAlpha;
    public float transparency = 1f;
    public float width;

    public Material? material { get; private set; }
    public Camera? camera { get; private set; }
    public SceneObject? root { get; private set; }

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        root = new SceneObject("Vignette", transform);
        // The frame must lie beyond the near plane or it would be clipped; with no camera the
        // distance is 0.3 + 0.1 = 0.4.
        root.transform.localPosition = new Vector3(0f, 0f, (camera?.nearClipPlane ?? 0.3f) + 0.1f);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.sharedMesh = CreateMesh();
        material = new Material("Vignette") { shader = shader };
        renderer.sharedMaterial = material;

        material.SetTexture(MainTex, texture);
        var aspect = camera?.aspect ?? 1f;
        material.SetFloat(Ratio, aspect);
        // An aspect of 0.56 gives 1 and 1.78 gives 0; a missing camera counts as 1 and also gives
        // 1. The aspect is read only here, so a later change of screen shape is not picked up.
        material.SetInt(Vertical, aspect <= 1f ? 1 : 0);
        UpdateTint();
        UpdateWidth();
        UpdateBlendMode();
        UpdateTransparency();
        // A high queue draws the frame after materials with lower queues, so it blends over them.
        material.renderQueue = 4000;
    }

    public void SetWidth(float value)
    {
        width = Math.Clamp(value, 0f, 1f);
        UpdateWidth();
    }

    public void SetTransparency(float value)
    {
        transparency = Math.Clamp(value, 0f, 1f);
        UpdateTransparency();
    }

    internal void UpdateTint() => material?.SetColor(Tint, tint);

    internal void UpdateWidth() => material?.SetFloat(WidthId, width);

    internal void UpdateBlendMode()
    {
        material?.SetInt(BlendSrc, (int)blendSrc);
        material?.SetInt(BlendDst, (int)blendDst);
    }

    internal void UpdateTransparency()
    {
        if (root is not null)
        {
            // At exactly 0 the child is switched off, which saves drawing an invisible frame; the
            // clamp in SetTransparency turns negative input into that 0. A value above 0 switches
            // it back on.
            if (transparency == 0f) root.SetActive(false);
            else if (!root.activeSelf) root.SetActive(true);
        }
        material?.SetFloat(Transparency, transparency);
    }

    /// <summary>
    /// Eight vertices, two at each corner of the square (−1,−1)..(1,1): the outer ring (even, UV 0) stays at the edge
    /// and the inner ring (odd, UV 1) is moved inwards by the shader; four quads, one per edge.
    /// </summary>
    internal static Mesh CreateMesh()
    {
        var mesh = new Mesh("Vignette");
        Vector3[] corners = [new(-1, -1, 0), new(-1, -1, 0), new(-1, 1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, 1, 0), new(1, -1, 0), new(1, -1, 0)];
        mesh.vertices = corners;
        var normals = new Vector3[8];
        Array.Fill(normals, new Vector3(0f, 0f, 1f));
        mesh.normals = normals;
        var uvs = new List<Vector4>(8);
        // The index's parity marks the ring, so this must match the order of the corner pairs
        // above.
        for (var i = 0; i < 8; i++) uvs.Add(i % 2 == 0 ? Vector4.Zero : Vector4.One);
        mesh.SetUVs(0, uvs);
        // Two triangles per edge, 24 indices in all. The first edge joins pairs 0,1 and 2,3; the
        // last wraps from 6,7 back to 0,1 and closes the frame, leaving the middle open.
        mesh.triangles = [0, 1, 2, 1, 3, 2, 2, 3, 5, 2, 5, 4, 4, 5, 7, 4, 7, 6, 6, 7, 1, 6, 1, 0];
        mesh.RecalculateBounds();
        return mesh;
    }
}
