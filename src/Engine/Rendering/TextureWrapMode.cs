namespace Ruvon.Engine.Rendering;

/// <summary>What a texture shows outside 0..1: itself again, its edge, or its mirror image.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}
