// A folder the program cannot write to, or one on a tiny file system that fills up: for the tests of a read-only
// data folder and a full disk. Shared by the test projects.
using System.Diagnostics;

namespace Ruvon.Testing;

/// <summary>
/// As root (where permissions do not stop writes) the folder is a small memory file system mounted for the test,
/// read-only or of the given size; otherwise a read-only folder is an ordinary one without write permission.
/// </summary>
public sealed class LimitedFolder : IDisposable
{
    private readonly bool m_mounted;

    private LimitedFolder(string path, bool mounted)
    {
        Path = path;
        m_mounted = mounted;
    }

    public string Path { get; }

    /// <summary>True when the folder is a mounted file system (the full-disk case needs one).</summary>
    public bool IsMounted => m_mounted;

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>A folder where nothing can be created or written.</summary>
    public static LimitedFolder ReadOnly()
    {
        var path = NewFolder();
        if (IsRoot)
        {
            Mount(path, "ro,size=64k");
            return new LimitedFolder(path, mounted: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new LimitedFolder(path, mounted: false);
    }

    /// <summary>A file system of <paramref name="kilobytes"/>, after <paramref name="prepare"/> has written into it; null where none can be mounted (not root).</summary>
    public static LimitedFolder? Small(int kilobytes, Action<string>? prepare = null)
    {
        if (!IsRoot) return null;
        var path = NewFolder();
        Mount(path, $"size={kilobytes}k");
        prepare?.Invoke(path);
        return new LimitedFolder(path, mounted: true);
    }

    /// <summary>Mounts the file system again with other options ("ro" makes it read-only).</summary>
    public void Remount(string options)
    {
        if (!m_mounted) throw new InvalidOperationException("Only a mounted folder can be mounted again.");
        Run("mount", "-o", "remount," + options, Path);
    }

    /// <summary>Writes zeros into a file until the file system is full.</summary>
    public void Fill()
    {
        using var file = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose()
    {
        if (m_mounted) Run("umount", Path);
        else if (Directory.Exists(Path) && !OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }

    /// <summary>
    /// Makes one file read-only until disposed, its folder staying writable: as root a read-only bind mount of the
    /// file over itself, otherwise its write permissions taken away.
    /// </summary>
    public static IDisposable ReadOnlyFile(string path)
    {
        if (IsRoot)
        {
            Run("mount", "--bind", path, path);
            Run("mount", "-o", "remount,ro,bind", path);
            return new Undo(() => Run("umount", path));
        }
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return new Undo(() =>
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
        });
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private static string NewFolder() => Directory.CreateTempSubdirectory("ruvon-limited").FullName;

    private static void Mount(string path, string options) => Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error}");
    }
}
