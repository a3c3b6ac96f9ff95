using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Raylib;

namespace PumpRunner;

/// <summary>The program: parses the command line, picks the window or the headless host, boots the game on it and runs it.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (GameContent.Open(Console.Error) is not { } content) return 1;
        var options = DesktopOptions.Parse(args, content.SceneNames, Console.Out, Console.Error, out var exitCode);
        if (options is null) return exitCode;
        using var data = DataLocation.Choose(options, Console.Out, Console.Error);
        if (data is null) return DesktopOptions.UsageError;

        using var logFile = new FileLogSink(data.LogFile);
        Log.AddSink(logFile);
        try
        {
            using GameHost host = options.Headless ? new HeadlessHost() : new WindowHost(content.FontPath);
            using var game = GameSession.Boot(host, options, content, data);
            game.Run();
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped on an unexpected error");
            return 1;
        }
        finally
        {
            Log.RemoveSink(logFile);
        }
    }
}
