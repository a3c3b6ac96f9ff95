// A real key-value store in a temporary folder (a shared temporary store) with the storage service and command factories over it.
using Ruvon.Core.Storage;
using Ruvon.Engine.Storage;

namespace Ruvon.Core.Modules.Tests.Storage;

/// <summary>
/// Wires the storage service and both command factories over one temporary store, so that models
/// built from the same fixture share their entries. A model saved through it can be read by a
/// second model, as in a later run. Disposing the fixture disposes the temporary store, so tests
/// must finish reading before that.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    private readonly TempStore m_temp = new();

    public StoreFixture()
    {
        Storage = new Core.Storage.Storage(Store);
        SaveFactory = new TestSaveDataCommandFactory(Storage);
        // Built last because load commands also receive the save factory.
        LoadFactory = new TestLoadDataCommandFactory(Storage, SaveFactory);
    }

    public KeyValueStore Store => m_temp.Store;
    public Core.Storage.Storage Storage { get; }
    public TestSaveDataCommandFactory SaveFactory { get; }
    public TestLoadDataCommandFactory LoadFactory { get; }

    public void Dispose() => m_temp.Dispose();
}

internal sealed class TestSaveDataCommandFactory(IStorage storage) : SaveDataCommand.Factory
{
    public override SaveDataCommand Create(IPersistence data) => new(data, storage);
}

internal sealed class TestLoadDataCommandFactory(IStorage storage, SaveDataCommand.Factory saveFactory) : LoadDataCommand.Factory
{
    public override LoadDataCommand Create(IPersistence data) => new(data, storage, saveFactory);
}
