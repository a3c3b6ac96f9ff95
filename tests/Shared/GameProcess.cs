// Starts the built game (or a fixture program built beside it) as a child process, for the window and command-line
// tests and for the benchmarks.
using System.Diagnostics;

namespace Ruvon.Testing;

/// <summary>
/// Runs a program from the caller's output folder and reads both of its output streams. A window always opens under
/// xvfb-run when it is installed, never on the developer's own screen; without it a window needs a display.
/// </summary>
public static class GameProcess
{
    private static readonly TimeSpan s_defaultTimeout = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The virtual screen's launcher, or null when xvfb-run is not installed.</summary>
    public static string? VirtualScreen => FindOnPath("xvfb-run");

    public static Result Run(bool window, params string[] args) => Start("PumpRunner.dll", window, null, s_defaultTimeout, args);

    /// <summary>Runs the game, killing it if it has not exited after <paramref name="timeout"/>.</summary>
    public static Result Run(bool window, TimeSpan timeout, params string[] args) => Start("PumpRunner.dll", window, null, timeout, args);

    /// <summary>Runs the game with these environment variables changed (a null value removes one).</summary>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start("PumpRunner.dll", window: false, environment, s_defaultTimeout, args);

    /// <summary>Runs another program built beside the tests (a fixture such as the showcase).</summary>
    public static Result RunProgram(string dll, bool window, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Start(dll, window, environment, s_defaultTimeout, args);

    private static Result Start(string dll, bool window, IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        string? authority = null;
        if (window && VirtualScreen is { } xvfb)
        {
            // The launcher is given its authority file: left to make a temporary folder of its own for it, it failed
            // now and then to remove that folder at the end (exit code 5) while other tests ran beside it.
            authority = Path.Combine(Path.GetTempPath(), $"pump-runner-xauth-{Guid.NewGuid():N}");
            File.WriteAllBytes(authority, []);
            start.FileName = xvfb;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(authority);
            start.ArgumentList.Add("dotnet");
        }
        else if (window && Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            throw new InvalidOperationException("A window needs xvfb-run (Debian package xvfb) or a display; .ci/run installs xvfb.");
        else start.FileName = "dotnet";
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) start.ArgumentList.Add(a);

        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The program did not exit: {dll} {string.Join(' ', args)}");
            }
            return new Result(process.ExitCode, output.Result, error.Result);
        }
        finally
        {
            if (authority is not null) File.Delete(authority);
        }
    }

    /// <summary>
    /// Starts the game without waiting for it, for a test that reads its output while it runs. Its error stream is read
    /// in the background, so that a game writing much there never stalls on it. Pair it with <see cref="EndAfter"/>.
    /// The game hears Ctrl+C (SIGINT) as one started in a terminal does, however the tests themselves were started.
    /// </summary>
    public static Process Launch(params string[] args)
    {
        // A shell without job control starts a background command with SIGINT ignored, the ignore passes on to every
        // program it starts, and the runtime then leaves the signal ignored: a test run started so would send the game
        // a SIGINT it never hears. env execs the game in its own process, so the process's id is the game's.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PumpRunner.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        var program = Process.Start(start)!;
        _ = program.StandardError.ReadToEndAsync();
        return program;
    }

    /// <summary>
    /// Ends a child program (and its children) if it is still running after <paramref name="limit"/>: for tests that
    /// read a running program's output, so that one that never writes the awaited line fails instead of waiting for
    /// ever. Dispose the result once the program has ended.
    /// </summary>
    public static IDisposable EndAfter(Process program, TimeSpan limit) => new Timer(_ =>
    {
        try
        {
            program.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
    }, null, limit, Timeout.InfiniteTimeSpan);

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
