using System.Diagnostics;

namespace PumpRunner.Tests;

/// <summary>Runs the built game (or a fixture program) as a child process, under a virtual screen when a window is needed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(bool window, params string[] args) => RunProgram("PumpRunner.dll", window, null, args);

    /// <summary>Runs the game with these environment variables changed (a null value removes one).</summary>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunProgram("PumpRunner.dll", window: false, environment, args);

    /// <summary>Runs another program built beside the tests (a fixture such as the showcase).</summary>
    public static Result RunProgram(string dll, bool window, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (window && Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            var xvfb = FindOnPath("xvfb-run")
                ?? throw new InvalidOperationException("The window test needs a display or xvfb-run (Debian package xvfb); .ci/run installs it.");
            start.FileName = xvfb;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("dotnet");
        }
        else start.FileName = "dotnet";
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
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
