// A fresh path under the system's temp folder, deleted with everything in it when the test ends.
namespace Ruvon.Testing;

/// <summary>The folder is made at once with <paramref name="create"/>, else by whoever writes there first.</summary>
public sealed class TempFolder(string prefix = "ruvon-tests", bool create = false) : IDisposable
{
    public string Path { get; } = Make(System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}"), create);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Copies the folder <paramref name="from"/> with everything in it to <paramref name="to"/> (a copy of the content to break).</summary>
    public static void CopyFolder(string from, string to)
    {
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, directory)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            System.IO.File.Copy(file, System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file)));
    }

    private static string Make(string path, bool create)
    {
        if (create) Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
