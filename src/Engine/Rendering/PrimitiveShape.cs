namespace Ruvon.Engine.Rendering;

/// <summary>Built-in shapes, each of unit size centred on its origin (the plane lies in XZ and is 10×10 units).</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Plane,
}
