// Loads one storable object from its default key; on a first run it stores the defaults and reads them back.
using R3;
using Ruvon.Core.Commands;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Storage;

/// <summary>
/// A stored text that cannot be read does not stop start-up: the storage has already logged the error and kept the
/// text under a backup key, so the command stores the object's current record (at start-up the constructor's
/// defaults) over it, reads that back as on a first run, and completes with that load's result and
/// <see cref="IPersistence.JustCreate"/> true. It fails only when nothing could be stored and read back.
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

    public override void Execute()
    {
        var key = _data.GetDefaultSaveKey();
        _storage.HasProperty(key).Take(1).Subscribe(stored =>
        {
            if (stored) Load(key, justCreated: false);
            else StoreDefaultsAndLoad(key);
        });
    }

    private void StoreDefaultsAndLoad(string key)
    {
        var save = _saveDataFactory.Create(_data);
        save.Completed += (_, saved) =>
        {
            if (saved) Load(key, justCreated: true);
            else OnCompleted(false);
        };
        save.Execute();
    }

    private void Load(string key, bool justCreated) =>
        _storage.Load(_data, key).Take(1).Subscribe(loaded =>
        {
            if (!loaded && !justCreated)
            {
                Log.Warning($"{_data} goes on with its current record (the defaults at start-up): the text stored under '{key}' could not be read.");
                StoreDefaultsAndLoad(key);
                return;
            }

            _data.JustCreate = justCreated;
            OnCompleted(loaded);
        });

    public class Factory : PlaceholderFactory<IPersistence, LoadDataCommand>
    {
    }
}
