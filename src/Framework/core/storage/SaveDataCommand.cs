// Writes one storable object under its default key.
using Ruvon.Core.Commands;
using Ruvon.Engine.Injection;

namespace Ruvon.Core.Storage;

public class SaveDataCommand : AbstractCommand
{
    [Inject] private IStorage _storage = null!;
    private readonly IPersistence _data;

    /// <summary>Used by the factory; the container fills the storage afterwards.</summary>
    public SaveDataCommand(IPersistence data) => _data = data;

    internal SaveDataCommand(IPersistence data, IStorage storage) : this(data) => _storage = storage;

    /// <summary>Completes with success within the call: a save has no failure of its own.</summary>
    public override void Execute()
    {
        _storage.Save(_data, _data.GetDefaultSaveKey());
        OnCompleted(true);
    }

    public class Factory : PlaceholderFactory<IPersistence, SaveDataCommand>
    {
    }
}
