using System.Diagnostics;

namespace PumpRunner.Tests;

/// <summary>Runs the built game as a child process, under a virtual screen when a window is needed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    private static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll");

    public static Result Run(bool window, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            var xvfb = FindOnPath("xvfb-run")
                ?? throw new InvalidOperationException("The window test needs a display or xvfb-run (Debian package xvfb); .ci/run installs it.");
            start.FileName = xvfb;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("dotnet");
        }
        else start.FileName = "dotnet";
        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
