namespace Ruvon.Engine.Logging;

/// <summary>A destination for log lines (console, file, a test capture).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
