// Leaves a trace of an error nothing caught, on any thread: crash-<date>.txt in the data folder, and a line saying where.
using System.Text;
using Ruvon.Engine;
using Ruvon.Engine.Logging;

namespace PumpRunner;

/// <summary>
/// Keeps the last log lines and, when an exception reaches the top of a thread (the process ends after it) or of
/// the main loop, writes it with the version and those lines to <c>crash-yyyyMMdd-HHmmss.txt</c>. Installed once the
/// data folder and the log are there; disposing it takes it away again.
/// </summary>
public sealed class CrashReport : ILogSink, IDisposable
{
    public const int KeptLines = 40;

    private readonly string m_folder;
    private readonly Queue<string> m_lines = new(KeptLines);
    private readonly UnhandledExceptionEventHandler m_handler;

    public CrashReport(string folder)
    {
        m_folder = folder;
        m_handler = (_, e) => Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"{e.ExceptionObject}"), Thread.CurrentThread.Name);
        AppDomain.CurrentDomain.UnhandledException += m_handler;
        Log.AddSink(this);
    }

    /// <summary>Writes the run's replay so far, when it is recorded, and returns where (null: none).</summary>
    public Func<string?>? KeepReplay { get; set; }

    public void Write(LogLevel level, string message)
    {
        lock (m_lines)
        {
            if (m_lines.Count == KeptLines) m_lines.Dequeue();
            m_lines.Enqueue($"{DateTime.Now:HH:mm:ss.fff} {level.ToString().ToLowerInvariant()}: {message}");
        }
    }

    /// <summary>Writes the report and says where on the console; returns its path, or null when it could not be written (also said).</summary>
    public string? Report(Exception exception, string? threadName)
    {
        var text = new StringBuilder()
            .AppendLine($"Pump Runner {Application.version} stopped on an error nothing caught, {DateTime.Now:yyyy-MM-dd HH:mm:ss zzz}")
            .AppendLine($"Thread: {threadName ?? "unnamed"}; {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        if (KeepReplay?.Invoke() is { } replay) text.AppendLine($"The run up to here: {replay} (play it again with --replay)");
        text
            .AppendLine()
            .AppendLine(exception.ToString())
            .AppendLine()
            .AppendLine("The last log lines:");
        lock (m_lines)
            foreach (var line in m_lines) text.AppendLine(line);
        try
        {
            var path = Path.Combine(m_folder, $"crash-{DateTime.Now:yyyyMMdd-HHmmss}.txt");
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(m_folder, $"crash-{DateTime.Now:yyyyMMdd-HHmmss}-{n}.txt");
            File.WriteAllText(path, text.ToString());
            Console.Error.WriteLine($"error: The game stopped on an unexpected error ({exception.GetType().Name}: {exception.Message}); the report is in {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: The game stopped on an unexpected error ({exception.Message}); no report could be written: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= m_handler;
        Log.RemoveSink(this);
    }
}
