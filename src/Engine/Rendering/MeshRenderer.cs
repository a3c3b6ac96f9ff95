namespace Ruvon.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh mesh = Mesh.Primitive(PrimitiveShape.Cube);
    public Material material = new();

    protected internal override void OnEnable() => GameLoop.Current.Render.Add(this);
    protected internal override void OnDisable() => GameLoop.Current.Render.Remove(this);
}
