// Writes one storable object under its default key.
using Ruvon.Core.Commands;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Core.Storage;

public class SaveDataCommand : AbstractCommand
{
    [Inject] private IStorage _storage = null!;
    private readonly IPersistence _data;

    /// <summary>Used by the factory; the container fills the storage afterwards.</summary>
    public SaveDataCommand(IPersistence data) => _data = data;

    internal SaveDataCommand(IPersistence data, IStorage storage) : this(data) => _storage = storage;

    /// <summary>
    /// Completes within the call: with success, or, when the store itself cannot be written (locked by another
    /// program, read-only, a full disk), with failure after an error in the log; the game goes on with the record
    /// in memory.
    /// </summary>
    public override void Execute()
    {
        try
        {
            _storage.Save(_data, _data.GetDefaultSaveKey());
        }
        catch (KeyValueStoreException e)
        {
            Log.Error($"{_data} was not saved: {e.Message} The game goes on with the record in memory.");
            OnCompleted(false);
            return;
        }
        OnCompleted(true);
    }

    public class Factory : PlaceholderFactory<IPersistence, SaveDataCommand>
    {
    }
}
