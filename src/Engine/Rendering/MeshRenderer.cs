namespace Ruvon.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. <see cref="mesh"/> and <see cref="material"/> give the
/// renderer's own copy (made from the shared one on first access), so changing them touches no other object;
/// <see cref="sharedMesh"/> and <see cref="sharedMaterial"/> are what is drawn.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [SerializeField("mesh")] private Mesh m_sharedMesh = Mesh.Primitive(PrimitiveShape.Cube);
    [SerializeField("material")] private Material m_sharedMaterial = new();
    private bool m_ownsMesh;
    private bool m_ownsMaterial;

    /// <summary>The mesh drawn, possibly shared with other renderers; assigning it makes the next <see cref="mesh"/> copy it.</summary>
    public Mesh sharedMesh
    {
        get => m_sharedMesh;
        set => CopyOnWrite.Set(ref m_sharedMesh, ref m_ownsMesh, value, own: false);
    }

    /// <summary>This renderer's own mesh; assigning one makes it both the drawn mesh and the renderer's own.</summary>
    public Mesh mesh
    {
        get => CopyOnWrite.Own(ref m_sharedMesh, ref m_ownsMesh, static m => new Mesh(m) { name = m.name + " Instance" });
        set => CopyOnWrite.Set(ref m_sharedMesh, ref m_ownsMesh, value, own: true);
    }

    public Material sharedMaterial
    {
        get => m_sharedMaterial;
        set => CopyOnWrite.Set(ref m_sharedMaterial, ref m_ownsMaterial, value, own: false);
    }

    /// <summary>This renderer's own material; assigning one makes it both the drawn material and the renderer's own.</summary>
    public Material material
    {
        get => CopyOnWrite.Own(ref m_sharedMaterial, ref m_ownsMaterial,
            static m => new Material(m) { name = m.name + " (Instance)" });
        set => CopyOnWrite.Set(ref m_sharedMaterial, ref m_ownsMaterial, value, own: true);
    }

    /// <summary>
    /// Added to the phase of the mesh's vertex animation (the z of its fourth UV channel), so renderers sharing one
    /// swaying mesh each swing in their own time.
    /// </summary>
    public float vertexAnimationOffset { get; set; }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public Bounds bounds => m_sharedMesh.bounds.Transformed(transform.localToWorldMatrix);

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
