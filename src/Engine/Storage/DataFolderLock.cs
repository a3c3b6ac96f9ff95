// One running game per data folder: a second one would interleave the log and overwrite the store under the first.
using System.Globalization;
using System.Text;

namespace Ruvon.Engine.Storage;

/// <summary>
/// A lock file in the data folder holding the process id of the game that uses the folder, locked (an advisory
/// byte-range lock the system drops when the process ends, however it ends) for as long as this object lives.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pump-runner.lock";

    // Past the process id, so that another process can still read the id while the lock is held.
    private const long LockedByte = 1024;

    private readonly FileStream? m_file;

    private DataFolderLock(FileStream? file) => m_file = file;

    /// <summary>
    /// Takes the folder. Null when another running game holds it; <paramref name="holder"/> is then its process id
    /// when it can be read. A folder where no lock file can be written (read-only) is not refused here: the store
    /// and the log say what is wrong with it.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out int? holder)
    {
        holder = null;
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            // Unbuffered: a write that fails (a full disk) fails here, not again when the file is closed.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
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
