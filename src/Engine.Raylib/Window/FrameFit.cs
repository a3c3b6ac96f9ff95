// Where a frame of a fixed shape lies in a window of any shape.
namespace Ruvon.Engine.Raylib;

/// <summary>
/// The largest frame of a given width-to-height ratio that fits the window, centred: bars left and right of a window
/// wider than the frame, above and below one taller. Within <see cref="Slack"/> pixels of the whole window, the
/// whole window is the frame (a pixel of stretch shows nothing; a bar of one pixel would).
/// </summary>
public static class FrameFit
{
    public const int Slack = 2;

    /// <summary>A rectangle of the window in pixels from its top left.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>The frame of <paramref name="aspect"/> (width over height) in the window; null when it is the whole window.</summary>
    public static Area? Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || !(aspect > 0f)) return null;
        var width = Math.Min(windowWidth, (int)MathF.Round(windowHeight * aspect));
        var height = Math.Min(windowHeight, (int)MathF.Round(windowWidth / aspect));
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (windowWidth - width <= Slack && windowHeight - height <= Slack) return null;
        return new Area((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
