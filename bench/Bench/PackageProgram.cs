// The player's package for this platform, as the start-up, exit and memory benchmarks run it.
using System.Diagnostics;

namespace PumpRunner.Bench;

/// <summary>
/// The program of the Linux package: from a folder given on the command line or in PUMP_RUNNER_PACKAGE (an unpacked
/// package, or its .tar.gz), else built once per invocation with tools/package.sh linux-x64 (as the player gets it:
/// compiled ahead of time, with the start-up compile list it records) and unpacked below the bench.
/// </summary>
internal static class PackageProgram
{
    private static string? s_program;
    private static bool s_tried;

    /// <summary>The folder or archive to use before any other; set from the bench's command line.</summary>
    public static string? Given { get; set; }

    /// <summary>The package's program file, or null after saying why there is none.</summary>
    public static string? Find()
    {
        if (s_tried) return s_program;
        s_tried = true;
        var given = Given ?? Environment.GetEnvironmentVariable("PUMP_RUNNER_PACKAGE");
        s_program = given is { Length: > 0 } ? FromGiven(given) : Build();
        if (s_program is not null) Console.WriteLine($"package: {Path.GetDirectoryName(s_program)}");
        return s_program;
    }

    private static string? FromGiven(string given)
    {
        if (Directory.Exists(given))
        {
            var inside = Path.Combine(given, "PumpRunner");
            if (File.Exists(inside)) return inside;
            // The folder the archive unpacked into, or the one the packages are written to.
            var found = Directory.GetFiles(given, "PumpRunner", SearchOption.AllDirectories).FirstOrDefault();
            if (found is not null) return found;
            var archive = Directory.GetFiles(given, "pump-runner-*-linux-x64.tar.gz").OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (archive is not null) return Unpack(archive);
        }
        else if (File.Exists(given) && given.EndsWith(".tar.gz", StringComparison.Ordinal)) return Unpack(given);
        Console.WriteLine($"package: {given} holds no package for linux-x64");
        return null;
    }

    private static string? Build()
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "PumpRunner.sln"))) root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        if (root is null) { Console.WriteLine("package: the repository was not found, so none is built"); return null; }
        var output = Path.Combine(AppContext.BaseDirectory, "package");
        if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(root, "tools", "package.sh"));
        start.ArgumentList.Add("linux-x64");
        start.Environment["PACKAGE_OUT"] = output;
        Console.WriteLine("package: building it with tools/package.sh linux-x64");
        using var process = Process.Start(start)!;
        var log = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) { Console.WriteLine($"package: tools/package.sh failed: {errors.Result.Trim()}"); return null; }
        var archive = Directory.GetFiles(output, "pump-runner-*-linux-x64.tar.gz").FirstOrDefault();
        return archive is null ? null : Unpack(archive);
    }

    private static string? Unpack(string archive)
    {
        var into = Path.Combine(AppContext.BaseDirectory, "package-unpacked");
        if (Directory.Exists(into)) Directory.Delete(into, recursive: true);
        Directory.CreateDirectory(into);
        using var tar = Process.Start("tar", ["-C", into, "-xzf", archive]);
        tar.WaitForExit();
        return Directory.GetFiles(into, "PumpRunner", SearchOption.AllDirectories).FirstOrDefault();
    }

    /// <summary>
    /// Runs <paramref name="file"/> (an executable, or a .dll through dotnet) and returns its standard output, or null
    /// when it failed. A window opens on the bench's display, or under xvfb-run when there is none.
    /// </summary>
    public static string? Run(string file, bool window, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        string? authority = null;
        var command = new List<string>();
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (Ruvon.Testing.GameProcess.VirtualScreen is not { } xvfb) { Console.WriteLine("a window needs a display or xvfb-run"); return null; }
            authority = Path.Combine(Path.GetTempPath(), $"pump-runner-xauth-{Guid.NewGuid():N}");
            File.WriteAllBytes(authority, []);
            command.AddRange([xvfb, "-a", "-f", authority]);
        }
        if (file.EndsWith(".dll", StringComparison.Ordinal)) command.Add("dotnet");
        command.Add(file);
        command.AddRange(args);
        start.FileName = command[0];
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(5))) { process.Kill(entireProcessTree: true); return null; }
            return process.ExitCode == 0 ? output.Result : null;
        }
        finally
        {
            if (authority is not null) File.Delete(authority);
        }
    }
}
