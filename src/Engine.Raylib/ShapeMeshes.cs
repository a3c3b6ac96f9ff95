using System.Numerics;
using Raylib_cs;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Raylib;

/// <summary>The built-in shapes as uploaded meshes, each with the offset that centres it on its origin.</summary>
internal sealed class ShapeMeshes : IDisposable
{
    private readonly Raylib_cs.Mesh[] m_meshes;
    private readonly Matrix4x4[] m_offsets;

    public ShapeMeshes()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        m_meshes = new Raylib_cs.Mesh[shapes.Length];
        m_offsets = new Matrix4x4[shapes.Length];
        foreach (var shape in shapes)
        {
            m_offsets[(int)shape] = Matrix4x4.Identity;
            m_meshes[(int)shape] = shape switch
            {
                PrimitiveShape.Cube => Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f),
                PrimitiveShape.Sphere => Raylib_cs.Raylib.GenMeshSphere(0.5f, 24, 32),
                PrimitiveShape.Cylinder => Raylib_cs.Raylib.GenMeshCylinder(0.5f, 1f, 32),
                PrimitiveShape.Plane => Raylib_cs.Raylib.GenMeshPlane(10f, 10f, 1, 1),
                _ => throw new ArgumentOutOfRangeException(nameof(shape)),
            };
        }
        // The generated cylinder stands on its base; move it down by half its height.
        m_offsets[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    }

    public Raylib_cs.Mesh Get(PrimitiveShape shape) => m_meshes[(int)shape];

    public Matrix4x4 Offset(PrimitiveShape shape) => m_offsets[(int)shape];

    public void Dispose()
    {
        foreach (var mesh in m_meshes) Raylib_cs.Raylib.UnloadMesh(mesh);
    }
}
