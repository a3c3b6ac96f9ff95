namespace Ruvon.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh mesh = Mesh.Primitive(PrimitiveShape.Cube);
    public Material material = new();

    /// <summary>The world-space box around what this renderer draws.</summary>
    public Bounds bounds => mesh.bounds.Transformed(transform.localToWorldMatrix);

    protected override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
