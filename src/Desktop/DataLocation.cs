using Ruvon.Engine.Storage;

namespace PumpRunner;

/// <summary>
/// The folder of the store and the log file for one run: <c>--data-dir</c>, else a temporary folder when headless
/// (so that a first command never touches the player's save; it is removed at exit), else the user's data folder.
/// </summary>
public sealed class DataLocation : IDisposable
{
    public const string LogFileName = "pump-runner.log";

    private DataLocation(string folder, bool temporary)
    {
        Folder = folder;
        IsTemporary = temporary;
    }

    public string Folder { get; }

    /// <summary>True for the headless run's own folder, deleted when the run ends.</summary>
    public bool IsTemporary { get; }

    public string LogFile => Path.Combine(Folder, LogFileName);

    /// <summary>The store, its writes queued to a thread of their own so that no save waits for the disk in a frame; closing it writes what is queued.</summary>
    public KeyValueStore OpenStore()
    {
        var store = KeyValueStore.Open(Folder);
        store.QueueWrites();
        return store;
    }

    /// <summary>Picks and creates the folder, saying so when it is a temporary one; null, with the reason written, when it cannot be created.</summary>
    public static DataLocation? Choose(DesktopOptions options, TextWriter output, TextWriter error)
    {
        try
        {
            // A replay starts on the store its recording started on, never on the player's.
            if (options.DataDir is null && (options.Headless || options.Replay is not null))
            {
                var temporary = Directory.CreateTempSubdirectory("pump-runner-").FullName;
                output.WriteLine($"{(options.Replay is not null ? "Replaying" : "Headless without --data-dir")}: using a temporary store in {temporary}, removed at exit.");
                return new DataLocation(temporary, temporary: true);
            }
            var folder = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
            Directory.CreateDirectory(folder);
            return new DataLocation(folder, temporary: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"The data folder cannot be created: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (!IsTemporary) return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The temporary store in {Folder} could not be removed: {e.Message}");
        }
    }
}
