// A content folder in the temp folder for one test: files, their catalog, and a database that opened it. Shared by the test projects.
using Ruvon.Engine.Assets;
using Ruvon.Engine.Hosting;

namespace Ruvon.Testing;

public sealed class TestContent : IDisposable
{
    public TestContent() => Catalog = new CatalogBuilder(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "ruvon-content-" + Guid.NewGuid().ToString("N"));

    public CatalogBuilder Catalog { get; }

    public string Add(string path, string content, string? address = null, string[]? labels = null, string? kind = null) =>
        Catalog.Add(path, content, address, labels, kind);

    /// <summary>Writes the catalog and opens it on the host's loop.</summary>
    public AssetDatabase Open(HeadlessHost host)
    {
        var file = Catalog.Write();
        host.Loop.MakeCurrent();
        var database = host.Loop.GetService<AssetDatabase>();
        database.Open(file);
        return database;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
