// Publishes one of the repository's programs for this platform, compiled ahead of time, into a folder below the bench.
namespace PumpRunner.Bench;

internal static class Publishing
{
    /// <summary>
    /// Publishes the project at <paramref name="project"/> (relative to the repository) for linux-x64 into
    /// <paramref name="folder"/> below the bench, with <paramref name="options"/> added to the command; the path of
    /// <paramref name="program"/> in it, or null after saying why not.
    /// </summary>
    public static string? Publish(string project, string folder, string program, params string[] options)
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "PumpRunner.sln"))) root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar));
        if (root is null) { Console.WriteLine($"{project}: the repository was not found, so it is not published"); return null; }
        // Below the repository, so that the program finds the content folder above it. The platform's restore
        // writes the platform into the projects' lock files, which name none: they are put back as they were.
        var output = Path.Combine(AppContext.BaseDirectory, folder);
        var locks = new[] { "src", "bench", "tests" }
            .SelectMany(d => Directory.GetFiles(Path.Combine(root, d), "packages.lock.json", SearchOption.AllDirectories))
            .ToDictionary(f => f, File.ReadAllBytes);
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(root, project), "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-o", output }.Concat(options))
            start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        var log = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        foreach (var (file, bytes) in locks) File.WriteAllBytes(file, bytes);
        if (process.ExitCode == 0) return Path.Combine(output, program);
        Console.WriteLine($"{project}: could not be published: {log.Result.Split('\n').LastOrDefault(l => l.Contains("error", StringComparison.Ordinal))}");
        return null;
    }
}
