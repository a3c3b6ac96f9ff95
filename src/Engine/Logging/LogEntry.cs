namespace Ruvon.Engine.Logging;

/// <summary>One line as the log received it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
