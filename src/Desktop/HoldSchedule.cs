using System.Globalization;
using System.Numerics;

namespace PumpRunner;

/// <summary>
/// Frame ranges during which the primary pointer is held, as given by <c>--hold 30-90,140-200</c> (frame numbers
/// from 1, both ends included), so a run can be driven without a hand on the mouse. A range may name where it
/// presses, as <c>30-90@0.5,0.75</c>: fractions of the window's width and height from its top-left corner.
/// </summary>
public sealed record HoldSchedule(IReadOnlyList<(int From, int To)> Ranges)
{
    /// <summary>Where each range presses, as fractions of the window; null where the range names no point.</summary>
    public IReadOnlyList<Vector2?> Points { get; init; } = [];

    /// <summary>Asked every frame: walks the ranges by index, without an enumerator to allocate.</summary>
    public bool IsHeld(int frame) => IsHeld(frame, out _);

    /// <summary>Whether <paramref name="frame"/> is held, and the held range's point (null when it names none).</summary>
    public bool IsHeld(int frame, out Vector2? point)
    {
        for (var i = 0; i < Ranges.Count; i++)
        {
            if (frame < Ranges[i].From || frame > Ranges[i].To) continue;
            point = i < Points.Count ? Points[i] : null;
            return true;
        }
        point = null;
        return false;
    }

    /// <summary>Reads the option's text; null with <paramref name="problem"/> set when it is malformed.</summary>
    public static HoldSchedule? Parse(string text, out string? problem)
    {
        var ranges = new List<(int, int)>();
        var points = new List<Vector2?>();
        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (var p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            Vector2? point = null;
            var at = part.IndexOf('@');
            if (at >= 0)
            {
                // The point's second fraction follows the comma: "30-90@0.5,0.75".
                var x = part[(at + 1)..].Trim();
                var y = p + 1 < parts.Length ? parts[++p] : "";
                if (!TryFraction(x, out var fx) || !TryFraction(y, out var fy))
                {
                    problem = $"--hold: a point is two fractions of the window from 0 to 1, as in 30-90@0.5,0.75, not '@{x},{y}'.";
                    return null;
                }
                point = new Vector2(fx, fy);
                part = part[..at];
            }
            // Spaces around a number are ignored everywhere in the text, as around the ranges.
            var ends = part.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length != 2
                || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                || !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out var to)
                || from < 1 || to < from)
            {
                problem = $"--hold takes frame ranges such as 30-90,140-200, not '{part.Trim()}'.";
                return null;
            }
            ranges.Add((from, to));
            points.Add(point);
        }
        if (ranges.Count == 0)
        {
            problem = "--hold needs at least one frame range, such as 30-90.";
            return null;
        }
        problem = null;
        return new HoldSchedule(ranges) { Points = points };
    }

    private static bool TryFraction(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && value is >= 0f and <= 1f;
}
