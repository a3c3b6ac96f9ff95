using System.Diagnostics;
using System.Text;

namespace PumpRunner;

/// <summary>
/// How long each step of the start-up took, from process start to the first frame, for the log's one line
/// ("Start-up steps: ..."). Steps are marked in order on the thread that runs them; a step that runs beside the
/// boot (the window's opening) is added with its own length.
/// </summary>
internal static class StartupTimes
{
    private static readonly Lock s_lock = new();
    private static readonly List<(string Step, double Ms)> s_steps = [];
    private static long s_last = Stopwatch.GetTimestamp();
    private static bool s_reported;

    /// <summary>Ends a step on the boot's path: its time is since the previous mark (or since the process started).</summary>
    public static void Mark(string step)
    {
        lock (s_lock)
        {
            var now = Stopwatch.GetTimestamp();
            var ms = s_steps.Count == 0
                ? (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds
                : Stopwatch.GetElapsedTime(s_last, now).TotalMilliseconds;
            s_steps.Add((step, ms));
            s_last = now;
        }
    }

    /// <summary>A step that ran beside the others, with its own length.</summary>
    public static void Add(string step, double ms)
    {
        lock (s_lock) s_steps.Add((step, ms));
    }

    /// <summary>The steps so far as one line, once per process (a second boot in the same process reports nothing).</summary>
    public static string? Report()
    {
        lock (s_lock)
        {
            if (s_reported || s_steps.Count == 0) return null;
            s_reported = true;
            var line = new StringBuilder("Start-up steps:");
            for (var i = 0; i < s_steps.Count; i++) line.Append(i == 0 ? " " : ", ").Append(s_steps[i].Step).Append(' ').Append(s_steps[i].Ms.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
            return line.Append('.').ToString();
        }
    }
}
