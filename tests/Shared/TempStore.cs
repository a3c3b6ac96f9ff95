// A key-value store in a fresh temporary folder, closed and removed with the test.
using Ruvon.Engine.Storage;

namespace Ruvon.Testing;

public sealed class TempStore : IDisposable
{
    private readonly TempFolder m_folder = new("ruvon-store");

    public TempStore() => Store = KeyValueStore.Open(m_folder.Path);

    /// <summary>The store's folder.</summary>
    public string Folder => m_folder.Path;

    public KeyValueStore Store { get; }

    public void Dispose()
    {
        Store.Dispose();
        m_folder.Dispose();
    }
}
