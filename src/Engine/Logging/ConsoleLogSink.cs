namespace Ruvon.Engine.Logging;

/// <summary>
/// Writes debug lines and information to standard output and warnings and errors to standard error, from
/// <see cref="Log.ConsoleLevel"/> up. Stack traces stay out of the
/// console (they are for the log file): the lines of a .NET stack trace are left out of what is printed.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level < Log.ConsoleLevel) return;
        var text = WithoutStackTrace(message);
        switch (level)
        {
            case LogLevel.Debug:
            case LogLevel.Info: Console.Out.WriteLine(text); break;
            case LogLevel.Warning: Console.Error.WriteLine("warning: " + text); break;
            default: Console.Error.WriteLine("error: " + text); break;
        }
    }

    /// <summary>The message without the frames of any stack trace in it ("   at …", "--- End of …").</summary>
    public static string WithoutStackTrace(string message)
    {
        if (!message.Contains("\n   at ", StringComparison.Ordinal) && !message.Contains("\n--- End of", StringComparison.Ordinal))
            return message.TrimEnd();
        var kept = message.Split('\n')
            .Select(line => line.TrimEnd('\r'))
            .Where(line => !line.StartsWith("   at ", StringComparison.Ordinal) && !line.StartsWith("--- End of", StringComparison.Ordinal));
        return string.Join(Environment.NewLine, kept).TrimEnd();
    }
}
