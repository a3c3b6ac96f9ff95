// How big a canvas unit is on the screen: the canvas is laid out for a reference resolution and scaled to the window.
namespace Ruvon.Engine.UI;

/// <summary>How <see cref="CanvasScaler"/> fits the reference resolution to the screen.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width's and the height's scale (logarithmically) by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller of the two scales: the whole reference area always fits on the screen.</summary>
    Expand,
    /// <summary>The larger of the two scales: the reference area always covers the screen.</summary>
    Shrink,
}

/// <summary>How canvas units become screen pixels.</summary>
public enum ScaleMode
{
    /// <summary>One unit is <see cref="CanvasScaler.scaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>Units follow the screen's size against the reference resolution.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Put beside a <see cref="Canvas"/>: its layout is written for <see cref="referenceResolution"/> (1080×1920 by
/// default) and scaled to the screen. With matching by width (0) a 540-pixel-wide window shows one unit as half a
/// pixel; by height (1) the height decides; <see cref="ScreenMatchMode.Expand"/> (the default) keeps the whole
/// reference area on screen for tall and wide windows alike.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public System.Numerics.Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    /// <summary>0 matches the width, 1 the height, in between a blend.</summary>
    public float matchWidthOrHeight;
    /// <summary>Pixels per unit in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit on a screen of this size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor > 0f ? scaleFactor : 1f;
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
        var byWidth = screenWidth / referenceResolution.X;
        var byHeight = screenHeight / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
            ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }
}
