using System.Diagnostics;

namespace PumpRunner.Bench;

/// <summary>Runs the built game as a child process (under a virtual screen when a window is wanted without a display).</summary>
internal static class GameProgram
{
    /// <summary>The program's standard output, or null when it could not be started.</summary>
    public static string? Run(bool window, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var needsXvfb = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        start.FileName = needsXvfb ? "xvfb-run" : "dotnet";
        if (needsXvfb) { start.ArgumentList.Add("-a"); start.ArgumentList.Add("dotnet"); }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var error = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = error.Result;
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
