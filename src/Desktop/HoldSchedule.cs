using System.Globalization;

namespace PumpRunner;

/// <summary>
/// Frame ranges during which the primary pointer is held, as given by <c>--hold 30-90,140-200</c> (frame numbers
/// from 1, both ends included), so a run can be driven without a hand on the mouse.
/// </summary>
public sealed record HoldSchedule(IReadOnlyList<(int From, int To)> Ranges)
{
    /// <summary>Asked every frame: walks the ranges by index, without an enumerator to allocate.</summary>
    public bool IsHeld(int frame)
    {
        for (var i = 0; i < Ranges.Count; i++)
            if (frame >= Ranges[i].From && frame <= Ranges[i].To) return true;
        return false;
    }

    /// <summary>Reads the option's text; null with <paramref name="problem"/> set when it is malformed.</summary>
    public static HoldSchedule? Parse(string text, out string? problem)
    {
        var ranges = new List<(int, int)>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Spaces around a number are ignored everywhere in the text, as around the ranges.
            var ends = part.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length != 2
                || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                || !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out var to)
                || from < 1 || to < from)
            {
                problem = $"--hold takes frame ranges such as 30-90,140-200, not '{part}'.";
                return null;
            }
            ranges.Add((from, to));
        }
        if (ranges.Count == 0)
        {
            problem = "--hold needs at least one frame range, such as 30-90.";
            return null;
        }
        problem = null;
        return new HoldSchedule(ranges);
    }
}
