// How a UI text breaks into lines and how big its block is, measured with the font file's own metrics.
namespace Ruvon.Engine.UI;

/// <summary>
/// The line breaking the backend draws with (at '\n' always; at the last space that fits when wrapping), so the
/// engine can tell whether a text fits its box and at which size it must be drawn to fit.
/// </summary>
public static class TextLayout
{
    /// <summary>Distance between line tops, as a fraction of the font size (before a text's own line spacing).</summary>
    public const float LineHeight = 1.18f;

    /// <summary>The number of lines and the widest line's width, in pixels, at a pixel size.</summary>
    public static (int Lines, int Widest) Measure(FontMetrics metrics, ReadOnlySpan<char> chars, int pixelSize, float maxWidth)
    {
        var lines = 0;
        var widest = 0;
        var lineStart = 0;
        var lastSpace = -1;
        var width = 0;
        var widthAtSpace = 0;
        var space = metrics.Advance(' ', pixelSize);
        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            if (c == '\n')
            {
                lines++;
                widest = Math.Max(widest, width);
                lineStart = i + 1;
                lastSpace = -1;
                width = 0;
                continue;
            }
            var advance = metrics.Advance(c, pixelSize);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth + 0.5f && lastSpace > lineStart)
            {
                lines++;
                widest = Math.Max(widest, widthAtSpace);
                lineStart = lastSpace + 1;
                width -= widthAtSpace + space;
                lastSpace = -1;
            }
            width += advance;
        }
        return (lines + 1, Math.Max(widest, width));
    }

    /// <summary>Height of a block of lines, in pixels, as the backend stacks them.</summary>
    public static float BlockHeight(int lines, int pixelSize, float lineSpacing) =>
        MathF.Round(pixelSize * (LineHeight + lineSpacing)) * (lines - 1) + pixelSize;

    /// <summary>True when the text at this pixel size lies inside a box of the given pixel size.</summary>
    public static bool Fits(FontMetrics metrics, Text text, int pixelSize, float boxWidth, float boxHeight)
    {
        var (lines, widest) = Measure(metrics, text.textSpan, pixelSize, text.wordWrap ? boxWidth : float.PositiveInfinity);
        return widest <= boxWidth + 0.5f && BlockHeight(lines, pixelSize, text.lineSpacing) <= boxHeight + 0.5f;
    }
}
