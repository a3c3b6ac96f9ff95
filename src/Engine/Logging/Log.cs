namespace Ruvon.Engine.Logging;

/// <summary>
/// The engine's log: information, warning and error lines go to every installed sink (console, file) and to the
/// capture of the calling thread, which tests use to assert exact texts without seeing other tests' lines. The
/// console sink is wrapped in a <see cref="RepeatLimitingSink"/>, so an error loop cannot flood it; captures see
/// every line.
/// </summary>
public static class Log
{
    private static readonly object s_sinkLock = new();
    private static ILogSink[] s_sinks = [new RepeatLimitingSink(new ConsoleLogSink())];

    [ThreadStatic] private static LogCapture? t_capture;

    /// <summary>Lowest level written to the sinks; captures always see every line.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Lowest level the console shows (the program's --log-level); see <see cref="SetConsoleLevel"/>.</summary>
    public static LogLevel ConsoleLevel { get; private set; } = LogLevel.Info;

    /// <summary>
    /// The console shows lines from <paramref name="level"/> up; the other sinks (the log file) keep information and
    /// up whatever it is, and debug lines too while the console shows them.
    /// </summary>
    public static void SetConsoleLevel(LogLevel level)
    {
        ConsoleLevel = level;
        MinimumLevel = level < LogLevel.Info ? level : LogLevel.Info;
    }

    /// <summary>True when a line of this level goes anywhere: a caller checks it before building a costly debug line.</summary>
    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel || t_capture is not null;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error with its stack trace; <paramref name="context"/> says where it came from.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : $"{context}: {exception}";
        Write(LogLevel.Error, text);
    }

    public static void Write(LogLevel level, string message)
    {
        t_capture?.Add(level, message);
        if (level < MinimumLevel) return;
        var sinks = s_sinks;
        foreach (var sink in sinks) sink.Write(level, message);
    }

    /// <summary>Adds a sink for the rest of the run (the hosts add the log file).</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (s_sinkLock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_sinkLock) s_sinks = s_sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Replaces every sink; tests and the headless host use it to keep the console quiet.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (s_sinkLock) s_sinks = sinks;
    }

    /// <summary>Captures every line logged on this thread until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(t_capture);
        t_capture = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (ReferenceEquals(t_capture, capture)) t_capture = capture.Previous;
    }
}
