using Ruvon.Engine.Storage;

namespace Ruvon.Game.Tests;

/// <summary>A store in a fresh temporary folder, removed with the test.</summary>
public sealed class TempStore : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("pump-runner-game-test").FullName;

    public TempStore() => Store = KeyValueStore.Open(m_folder);

    public KeyValueStore Store { get; }

    public void Dispose()
    {
        Store.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }
}
