// A sprite or a plain colour in a UI rectangle: whole, nine-sliced, or filled up to an amount.
namespace Ruvon.Engine.UI;

/// <summary>How an <see cref="Image"/> draws its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: the corners keep their size, the edges and the middle stretch.</summary>
    Sliced,
    /// <summary>Only the part up to <see cref="Image.fillAmount"/> along <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre, starting at the top and going clockwise.</summary>
    Radial360,
}

/// <summary>
/// Draws <see cref="sprite"/> (or a plain rectangle of <see cref="Graphic.color"/> without one) in its rectangle.
/// A sliced image keeps its sprite's borders at <see cref="pixelsPerUnitMultiplier"/> texture pixels per canvas unit,
/// which is how a rounded panel or button keeps round corners at any size. A filled image shows
/// <see cref="fillAmount"/> (0..1) of itself from <see cref="fillOrigin"/> (0: left or bottom, 1: right or top).
/// Template fields: "sprite" ({"$asset": id}), "color", "type", "fillMethod", "fillOrigin", "fillAmount",
/// "preserveAspect", "pixelsPerUnitMultiplier", "raycastTarget".
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool preserveAspect;
    public float pixelsPerUnitMultiplier = 1f;
}

/// <summary>Draws a whole texture, or what a camera drew into a render texture (a 3D model in a panel), in its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Rendering.Texture2D? texture;
    /// <summary>Shown instead of <see cref="texture"/> when set.</summary>
    public Rendering.RenderTexture? renderTexture;
}
