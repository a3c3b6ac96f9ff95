/*
 * Collects one thread's log lines: Log.Write hands each to the innermost capture, Add passes it
 * outward through Previous, and disposal makes Previous current again.
 */
namespace Ruvon.Engine.Logging;

/// <summary>The lines logged on one thread while the capture is open; nested captures both see them.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> m_entries = [];

    internal LogCapture(LogCapture? previous) => Previous = previous;

    internal LogCapture? Previous { get; }

    public IReadOnlyList<LogEntry> Entries => m_entries;

    /// <summary>
    /// Evaluated lazily: each enumeration reads the entries held at that time.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        m_entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Errors => Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);
    public IEnumerable<string> Infos => Messages(LogLevel.Info);
    public IEnumerable<string> Debugs => Messages(LogLevel.Debug);

    internal void Add(LogLevel level, string message)
    {
        m_entries.Add(new LogEntry(level, message));
        Previous?.Add(level, message);
    }

    /// <summary>
    /// Empties this capture only; outer ones keep their copies.
    /// </summary>
    public void Clear() => m_entries.Clear();

    /// <summary>
    /// Has effect only on the capturing thread while this capture is innermost, so dispose nested
    /// ones inner first; entries stay readable.
    /// </summary>
    public void Dispose() => Log.EndCapture(this);
}
