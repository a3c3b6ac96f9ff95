// A real key-value store in a temporary folder with the storage service and command factories over it.
using Ruvon.Core.Storage;
using Ruvon.Engine.Storage;

namespace Ruvon.Core.Modules.Tests.Storage;

internal sealed class StoreFixture : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "ruvon-storage-" + Guid.NewGuid().ToString("N"));

    public StoreFixture()
    {
        Store = KeyValueStore.Open(m_folder);
        Storage = new Core.Storage.Storage(Store);
        SaveFactory = new TestSaveDataCommandFactory(Storage);
        LoadFactory = new TestLoadDataCommandFactory(Storage, SaveFactory);
    }

    public KeyValueStore Store { get; }
    public Core.Storage.Storage Storage { get; }
    public TestSaveDataCommandFactory SaveFactory { get; }
    public TestLoadDataCommandFactory LoadFactory { get; }

    public void Dispose()
    {
        Store.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }
}

internal sealed class TestSaveDataCommandFactory(IStorage storage) : SaveDataCommand.Factory
{
    public override SaveDataCommand Create(IPersistence data) => new(data, storage);
}

internal sealed class TestLoadDataCommandFactory(IStorage storage, SaveDataCommand.Factory saveFactory) : LoadDataCommand.Factory
{
    public override LoadDataCommand Create(IPersistence data) => new(data, storage, saveFactory);
}
