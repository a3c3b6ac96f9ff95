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
        set
        {
            m_sharedMesh = value ?? throw new ArgumentNullException(nameof(value));
            m_ownsMesh = false;
        }
    }

    /// <summary>This renderer's own mesh; assigning one makes it both the drawn mesh and the renderer's own.</summary>
    public Mesh mesh
    {
        get
        {
            if (!m_ownsMesh)
            {
                m_sharedMesh = new Mesh(m_sharedMesh) { name = m_sharedMesh.name + " Instance" };
                m_ownsMesh = true;
            }
            return m_sharedMesh;
        }
        set
        {
            m_sharedMesh = value ?? throw new ArgumentNullException(nameof(value));
            m_ownsMesh = true;
        }
    }

    public Material sharedMaterial
    {
        get => m_sharedMaterial;
        set
        {
            m_sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            m_ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material; assigning one makes it both the drawn material and the renderer's own.</summary>
    public Material material
    {
        get
        {
            if (!m_ownsMaterial)
            {
                m_sharedMaterial = new Material(m_sharedMaterial) { name = m_sharedMaterial.name + " (Instance)" };
                m_ownsMaterial = true;
            }
            return m_sharedMaterial;
        }
        set
        {
            m_sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            m_ownsMaterial = true;
        }
    }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public Bounds bounds => m_sharedMesh.bounds.Transformed(transform.localToWorldMatrix);

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
