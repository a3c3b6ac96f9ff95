// A fresh path under the system's temp folder, deleted with everything in it when the test ends.
namespace Ruvon.Testing;

/// <summary>The folder is made at once with <paramref name="create"/>, else by whoever writes there first.</summary>
public sealed class TempFolder(string prefix = "ruvon-tests", bool create = false) : IDisposable
{
    public string Path { get; } = Make(System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}"), create);

    public string File(string name) => System.IO.Path.Combine(Path, name);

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
