// One running game per data folder: a second one would interleave the log and overwrite the store under the first.
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Ruvon.Engine.Storage;

/// <summary>
/// A lock file in the data folder holding the process id of the game that uses the folder, locked (an advisory
/// byte-range lock the system drops when the process ends, however it ends) for as long as this object lives. A lock
/// left by a game that ended is taken over: its process holds no byte-range lock any more.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pump-runner.lock";

    // Past the process id, so that another process can still read the id while the lock is held.
    private const long LockedByte = 1024;

    private readonly FileStream? m_file;

    private DataFolderLock(FileStream? file) => m_file = file;

    /// <summary>
    /// Takes the folder. Null when it cannot be taken: <paramref name="holder"/> is then the process id of the
    /// running game that holds it (when it can be read), or <paramref name="problem"/> says why the lock file could
    /// not be taken at all (it is a folder or a symbolic link, or it cannot be made or opened); a game that cannot
    /// take the lock does not know that it runs alone, so it does not start. A symbolic link is never followed. A
    /// folder where no lock file can be made at all (read-only) is not refused here: no store can be opened there
    /// either, and the store's line says what is wrong with the folder.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out int? holder, out string? problem)
    {
        holder = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            file = Open(path);
        }
        catch (FolderNotWritableException)
        {
            return new DataFolderLock(null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Describe(path, e);
            return null;
        }

        // macOS has no byte-range locks through .NET: there the folder is not guarded.
        if (!OperatingSystem.IsMacOS())
        {
            try
            {
                file.Lock(LockedByte, 1);
            }
            catch (IOException)
            {
                holder = ReadHolder(file);
                file.Dispose();
                return null;
            }
        }

        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
            file.Flush();
        }
        catch (IOException)
        {
            // The id is for people; the lock is what guards.
        }
        return new DataFolderLock(file);
    }

    public void Dispose()
    {
        try
        {
            m_file?.Dispose();
        }
        catch (IOException)
        {
            // Closing releases the lock whatever the file system says.
        }
    }

    /// <summary>
    /// Opens or makes the lock file. On Linux the system refuses a symbolic link at the last step itself
    /// (O_NOFOLLOW), so nothing can swap one in between a check and the open; elsewhere a link is refused before
    /// the open.
    /// </summary>
    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var fd = LinuxOpen(path, LinuxFlags(), 0b110_100_100);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno is Erofs or Eacces && !Path.Exists(path)) throw new FolderNotWritableException();
                throw ErrnoException(errno);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                // Unbuffered: a write that fails (a full disk) fails here, not again when the file is closed.
                return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        if (new FileInfo(path).LinkTarget is not null) throw new IOException("it is a symbolic link");
        if (Directory.Exists(path)) throw new IOException("it is a folder");
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        catch (UnauthorizedAccessException) when (!Path.Exists(path))
        {
            throw new FolderNotWritableException();
        }
    }

    private static string Describe(string path, Exception e)
    {
        var reason = e is UnauthorizedAccessException ? "permission denied" : e.Message;
        return $"The lock file {path} cannot be taken ({reason}), so the game cannot make sure it is the only one on this folder; remove or fix that file, or choose another folder with --data-dir.";
    }

    // The errno values the lock meets, the same on every Linux architecture.
    private const int Eacces = 13, Eexist = 17, Eisdir = 21, Eloop = 40, Erofs = 30, Enoent = 2, Enospc = 28;

    private static Exception ErrnoException(int errno) => errno switch
    {
        Eloop => new IOException("it is a symbolic link"),
        Eisdir => new IOException("it is a folder"),
        Eacces => new UnauthorizedAccessException(),
        Erofs => new IOException("the folder is read-only"),
        Enoent => new IOException("the folder does not exist"),
        Enospc => new IOException("the disk is full"),
        Eexist => new IOException("it exists and cannot be opened"),
        _ => new IOException($"error {errno}"),
    };

    // O_RDWR | O_CREAT | O_CLOEXEC | O_NOFOLLOW: O_NOFOLLOW differs between the x86 and the Arm families.
    private static int LinuxFlags()
    {
        const int rdwr = 0x2, creat = 0x40, cloexec = 0x80000;
        var noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;
        return rdwr | creat | cloexec | noFollow;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int LinuxOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    private sealed class FolderNotWritableException : Exception;

    private static int? ReadHolder(FileStream file)
    {
        try
        {
            file.Position = 0;
            var buffer = new byte[16];
            var read = file.Read(buffer);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
