namespace Ruvon.Engine.Rendering;

/// <summary>What a renderer draws: a built-in shape (vertex meshes join it later).</summary>
public sealed class Mesh
{
    private static readonly Mesh[] s_primitives =
        Enum.GetValues<PrimitiveShape>().Select(s => new Mesh(s.ToString(), s)).ToArray();

    private Mesh(string name, PrimitiveShape shape)
    {
        this.name = name;
        Shape = shape;
    }

    public string name { get; }

    public PrimitiveShape Shape { get; }

    public static Mesh Primitive(PrimitiveShape shape) => s_primitives[(int)shape];
}
