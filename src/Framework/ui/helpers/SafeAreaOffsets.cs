// The offsets that keep a rectangle inside the screen's safe area, in the canvas's reference units.
using System.Numerics;
using Ruvon.Engine;

namespace Ruvon.Core.UI.Helpers;

public static class SafeAreaOffsets
{
    /// <summary>
    /// The minimum (left, bottom) and maximum (right, top) offsets for a safe area given in screen pixels with the
    /// origin at the top left: each switched-on side moves in by its inset scaled from the screen to the reference
    /// resolution; the maximum offsets are negative.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Compute(float screenWidth, float screenHeight, Rect safeArea, Vector2 reference,
        bool left = true, bool right = true, bool up = true, bool bottom = true)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (Vector2.Zero, Vector2.Zero);
        var leftInset = safeArea.x;
        var rightInset = screenWidth - safeArea.width - safeArea.x;
        var topInset = safeArea.y;
        var bottomInset = screenHeight - safeArea.height - safeArea.y;
        var min = new Vector2(left ? leftInset / screenWidth * reference.X : 0f, bottom ? bottomInset / screenHeight * reference.Y : 0f);
        var max = new Vector2(right ? -rightInset / screenWidth * reference.X : 0f, up ? -topInset / screenHeight * reference.Y : 0f);
        return (min, max);
    }
}
