// Loads one storable object from its default key; on a first run it stores the defaults and reads them back.
using R3;
using Ruvon.Core.Commands;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Core.Storage;

/// <summary>
/// A stored text that cannot be read does not stop start-up: the storage has already logged the error and kept the
/// text under a backup key, so the command stores the object's current record (at start-up the constructor's
/// defaults) over it, reads that back as on a first run, and completes with that load's result and
/// <see cref="IPersistence.JustCreate"/> true (and <see cref="ReplacedUnreadable"/> true). It fails when nothing could
/// be stored and read back, and when the store itself cannot be read or written (locked by another program, a full
/// disk): that is logged as an error and the object goes on with the record it has.
/// </summary>
public class LoadDataCommand : AbstractCommand
{
    [Inject] private IStorage _storage = null!;
    [Inject] private SaveDataCommand.Factory _saveDataFactory = null!;
    private readonly IPersistence _data;

    /// <summary>Used by the factory; the container fills the storage and the save factory afterwards.</summary>
    public LoadDataCommand(IPersistence data) => _data = data;

    internal LoadDataCommand(IPersistence data, IStorage storage, SaveDataCommand.Factory saveDataFactory) : this(data)
    {
        _storage = storage;
        _saveDataFactory = saveDataFactory;
    }

    /// <summary>True when the stored text could not be read and the current record was stored over it.</summary>
    public bool ReplacedUnreadable { get; private set; }

    /// <summary>The result the command completed with (false until then).</summary>
    public bool Loaded { get; private set; }

    private void Complete(bool loaded)
    {
        Loaded = loaded;
        OnCompleted(loaded);
    }

    public override void Execute()
    {
        var key = _data.GetDefaultSaveKey();
        Guarded(() => _storage.HasProperty(key).Take(1).Subscribe(stored => Guarded(() =>
        {
            if (stored) Load(key, justCreated: false);
            else StoreDefaultsAndLoad(key);
        })));
    }

    /// <summary>Runs a step; a failure of the store ends the command (results inside subscriptions never reach a caller's catch).</summary>
    private void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (KeyValueStoreException e)
        {
            Log.Error($"{_data} goes on with the record it has: {e.Message}");
            Complete(false);
        }
    }

    private void StoreDefaultsAndLoad(string key)
    {
        var save = _saveDataFactory.Create(_data);
        save.Completed += (_, saved) =>
        {
            if (saved) Load(key, justCreated: true);
            else Complete(false);
        };
        save.Execute();
    }

    private void Load(string key, bool justCreated) =>
        _storage.Load(_data, key).Take(1).Subscribe(loaded => Guarded(() =>
        {
            if (!loaded && !justCreated)
            {
                Log.Warning($"{_data} goes on with its current record (the defaults at start-up): the text stored under '{key}' could not be read.");
                ReplacedUnreadable = true;
                StoreDefaultsAndLoad(key);
                return;
            }

            _data.JustCreate = justCreated;
            Complete(loaded);
        }));

    public class Factory : PlaceholderFactory<IPersistence, LoadDataCommand>
    {
    }
}
