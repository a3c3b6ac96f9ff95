// The storage service over the persistent key-value store: one JSON text entry per storable object.
using R3;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Core.Storage;

public class Storage : IStorage
{
    [Inject] private KeyValueStore _storage = null!;

    /// <summary>Used by the container, which fills the store afterwards.</summary>
    public Storage()
    {
    }

    internal Storage(KeyValueStore storage) => _storage = storage;

    /// <summary>A missing entry reads as empty; an entry of another kind (an int, a float) is not empty.</summary>
    /// <exception cref="KeyValueStoreException">The store could not be read.</exception>
    public Observable<bool> HasProperty(string propertyName) =>
        Observable.Return(!string.IsNullOrEmpty(_storage.GetValue(propertyName)?.Text));

    /// <summary>
    /// On failure the error is logged, the object keeps its persistence, and a non-empty entry that could not be
    /// read (text that does not parse, or an entry stored as an int or a float) is first kept under a backup key
    /// (see <see cref="UnreadableEntryBackup"/>) so that saving over it loses nothing. Failures of the store itself
    /// are not caught (a <see cref="KeyValueStoreException"/>): nothing may be overwritten when the backup failed.
    /// </summary>
    public Observable<bool> Load<T>(T loadingObject, string keyName) where T : IPersistence
    {
        ArgumentNullException.ThrowIfNull(loadingObject);
        var stored = _storage.GetValue(keyName);
        var text = stored?.Text ?? "";
        try
        {
            if (stored is { Kind: not StoredKind.String } other)
                throw new InvalidDataException($"The entry is stored as the {other.Kind.ToString().ToLowerInvariant()} {other.Text}, not as the text of a record.");
            var loaded = PersistenceJson.Deserialize(text, loadingObject.Persistence.GetType())
                         ?? throw new InvalidDataException("The stored text holds no object.");
            loadingObject.Persistence = loaded;
            return Observable.Return(true);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or KeyValueStoreException))
        {
            // A refused "$type" says which type it was, not only that one could not be resolved.
            var message = Ruvon.Engine.Assets.Json.TypeRefusedException.In(e) is { } refused ? $"{e.Message} ({refused.Message})" : e.Message;
            Log.Error(string.Format("Error on load {0} by key '{1}': {2}\r\n{3}", loadingObject, keyName, message, e.StackTrace));
            if (stored is { } entry && !string.IsNullOrEmpty(text))
            {
                var backupKey = UnreadableEntryBackup.Keep(_storage, keyName, entry);
                Log.Warning($"The unreadable text stored under '{keyName}' is kept under '{backupKey}'.");
            }

            return Observable.Return(false);
        }
    }

    /// <summary>Writing the store's file is left to the store, which writes every entry through at once.</summary>
    /// <exception cref="KeyValueStoreException">The store could not be written (locked, read-only, a full disk).</exception>
    public void Save<T>(T savingObject, string keyName) where T : IPersistence
    {
        ArgumentNullException.ThrowIfNull(savingObject);
        _storage.SetString(keyName, PersistenceJson.Serialize(savingObject.Persistence));
    }
}
