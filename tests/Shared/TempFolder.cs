// A fresh path under the system's temp folder (made by whoever writes there first), deleted with everything in it
// when the test ends.
namespace Ruvon.Testing;

public sealed class TempFolder(string prefix = "ruvon-tests") : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
