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

    /// <summary>The mesh's box in its own space.</summary>
    public Bounds bounds => Shape == PrimitiveShape.Plane
        ? new Bounds(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(10f, 0f, 10f))
        : new Bounds(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);

    public static Mesh Primitive(PrimitiveShape shape) => s_primitives[(int)shape];
}
