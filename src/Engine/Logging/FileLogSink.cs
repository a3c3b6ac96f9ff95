namespace Ruvon.Engine.Logging;

/// <summary>
/// Appends every line, with its time and level, to a log file beside the store. The log never stops the game: a
/// file that cannot be opened or written (a read-only folder, a full disk) is reported once on the console and the
/// sink goes on without it. At <see cref="MaxBytes"/> the file is renamed to "&lt;name&gt;.1" (replacing the older one)
/// and a new file is started, so at most the last two files are kept.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;
    public const string PreviousSuffix = ".1";

    private readonly object m_lock = new();
    private readonly TextWriter m_console;
    private StreamWriter? m_writer;
    private bool m_failed;
    private bool m_disposed;

    /// <param name="console">Where the one report of a failure goes; standard error by default.</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, TextWriter? console = null)
    {
        FilePath = path;
        MaxBytes = maxBytes;
        m_console = console ?? Console.Error;
        lock (m_lock) Open();
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>False once the file failed; the sink then writes nothing more.</summary>
    public bool IsWriting
    {
        get
        {
            lock (m_lock) return m_writer is not null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (m_lock)
        {
            if (m_writer is null) return;
            try
            {
                if (m_writer.BaseStream.Length >= MaxBytes) Rotate();
                m_writer?.WriteLine($"{DateTime.UtcNow:O} {level.ToString().ToUpperInvariant()} {message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Fail("written", e);
            }
        }
    }

    public void Dispose()
    {
        lock (m_lock)
        {
            m_disposed = true;
            Close();
        }
    }

    private void Open()
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            m_writer = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail("opened", e);
        }
    }

    private void Rotate()
    {
        Close();
        File.Move(FilePath, FilePath + PreviousSuffix, overwrite: true);
        Open();
    }

    private void Fail(string what, Exception e)
    {
        Close();
        if (m_failed || m_disposed) return;
        m_failed = true;
        try
        {
            m_console.WriteLine($"warning: The log file {FilePath} cannot be {what} ({e.Message}); the game goes on without it.");
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    private void Close()
    {
        var writer = m_writer;
        m_writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The buffer is already flushed after every line; a failing close loses nothing more.
        }
    }
}
