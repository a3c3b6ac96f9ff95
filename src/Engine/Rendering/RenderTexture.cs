namespace Ruvon.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen (<see cref="Camera.targetTexture"/>), shown in the UI by a
/// <see cref="UI.RawImage"/>: how a 3D model appears inside a panel. The backend makes the drawing surface on first use.
/// </summary>
public sealed class RenderTexture(int width, int height, string name = "RenderTexture")
{
    public int width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
    public int height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height), "A render texture needs a positive size.");
    public string name { get; set; } = name;
}
