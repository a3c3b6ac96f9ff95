using System.ComponentModel;
using Ruvon.Testing;

namespace PumpRunner.Bench;

/// <summary>The standard output of one run of the built game, or null when it could not run here.</summary>
internal static class GameOutput
{
    public static string? Of(bool window, params string[] args)
    {
        try
        {
            return GameProcess.Run(window, TimeSpan.FromMinutes(10), args).Output;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or TimeoutException)
        {
            Console.WriteLine($"could not run the game: {e.Message}");
            return null;
        }
    }
}
