namespace Ruvon.Engine.Logging;

/// <summary>The level every log line carries; debug lines (as every analytics event) are left out unless asked for.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
