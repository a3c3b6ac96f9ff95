// The store's format version (the file's user_version): stamped on every store, an older store keeps its entries,
// and a newer game's store is left exactly as it is.
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Storage;

namespace Ruvon.Engine.Tests.Storage;

public class StoreVersionTests
{
    /// <summary>
    /// Reads the version through a connection of its own. SQLite integers arrive as a boxed long,
    /// so the cast has to be to long.
    /// </summary>
    private static long UserVersion(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return (long)command.ExecuteScalar()!;
    }

    private static void SetUserVersion(string path, int version)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA user_version = {version}";
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("a new store", null)]
    [InlineData("a store made before the version was kept", 0)]
    public void A_store_of_this_format_or_an_unmarked_older_one_is_stamped_and_keeps_its_entries(string what, int? before)
    {
        _ = what;
        using var folder = new TempFolder();
        var path = folder.File(KeyValueStore.FileName);
        if (before is { } version)
        {
            // Opening stamps the file, so the unmarked store is made by filling a normal one,
            // closing it and setting its version back to 0.
            using (var old = KeyValueStore.Open(folder.Path)) old.SetInt("coins", 5);
            SetUserVersion(path, version);
        }

        // With no earlier store, coins is missing and reads as 0; otherwise the 5 saved before the
        // version was reset must still be there.
        using (var store = KeyValueStore.Open(folder.Path))
            Assert.Equal(before is null ? 0 : 5, store.GetInt("coins"));

        Assert.Equal(1, UserVersion(path));
    }

    [Fact]
    public void A_newer_games_store_is_refused_and_left_as_it_is()
    {
        using var folder = new TempFolder();
        var path = folder.File(KeyValueStore.FileName);
        using (var newer = KeyValueStore.Open(folder.Path)) newer.SetInt("coins", 5);
        SetUserVersion(path, 2);
        // Taken after the version is raised to 2, so the later comparison covers just what the
        // refused Open does to the file.
        var bytes = File.ReadAllBytes(path);

        var refused = Assert.Throws<KeyValueStoreException>(() => KeyValueStore.Open(folder.Path));

        Assert.Equal($"The key-value store {path} cannot be used: it was written by a newer version of the game (store format 2; this one knows up to 1). It is left as it is; run that version, or choose another data folder with --data-dir.", refused.Message);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // The refusal must not leave a renamed copy of the store beside it either.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }
}
