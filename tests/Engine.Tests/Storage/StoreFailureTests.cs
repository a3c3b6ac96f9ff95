// A store whose file cannot be used: a folder in its place, a read-only file system, a full disk, another program's
// lock. Each is one clear error that says what and where; nothing here crashes the program with a library's text.
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Storage;

namespace Ruvon.Engine.Tests.Storage;

public class StoreFailureTests
{
    [Fact]
    public void A_folder_where_the_store_file_should_be_is_named()
    {
        using var folder = new TempFolder();
        // Puts a folder under the store file's own name, so the path exists but cannot be opened
        // as a database.
        Directory.CreateDirectory(folder.File(KeyValueStore.FileName));

        var e = Assert.Throws<KeyValueStoreException>(() => KeyValueStore.Open(folder.Path));

        Assert.Equal($"The key-value store {folder.File(KeyValueStore.FileName)} is a folder, not a file; move the folder away or choose another data folder.", e.Message);
    }

    [Fact]
    public void A_store_on_a_read_only_file_system_opens_for_reading_and_says_so_on_a_write()
    {
        // The store is created and closed while the folder can still be written, so the read-only
        // part starts from a valid file.
        using var folder = LimitedFolder.Small(256, path =>
        {
            using var store = KeyValueStore.Open(path);
            store.SetInt("coins", 41);
        });
        if (folder is null) return; // needs a file system that can be made read-only (root)
        folder.Remount("ro");
        var file = Path.Combine(folder.Path, KeyValueStore.FileName);

        // Open and SetInt run inside one recorded block because the refusal may come from either.
        // That is why two messages are accepted below.
        var e = Record.Exception(() =>
        {
            using var store = KeyValueStore.Open(folder.Path);
            store.SetInt("coins", 42);
        });

        var failure = Assert.IsType<KeyValueStoreException>(e);
        Assert.StartsWith($"The key-value store {file} ", failure.Message);
        Assert.Contains(failure.Message, new[]
        {
            $"The key-value store {file} is read-only (the file or its folder cannot be written).",
            $"The key-value store {file} cannot be opened (its folder cannot be written, or the path is not a file).",
        });
    }

    [Fact]
    public void A_full_disk_is_named_on_open_and_on_a_write()
    {
        using var empty = LimitedFolder.Small(64);
        if (empty is null) return; // needs a small file system (root)
        // Filled before the first Open, so there is no room even to create the store.
        empty.Fill();
        var file = Path.Combine(empty.Path, KeyValueStore.FileName);
        var onOpen = Assert.Throws<KeyValueStoreException>(() => KeyValueStore.Open(empty.Path));
        Assert.Equal($"The disk holding the key-value store {file} is full.", onOpen.Message);

        // The null check above covers this call too: where the first small file system could be
        // made, a second one is expected.
        using var room = LimitedFolder.Small(256)!;
        using var store = KeyValueStore.Open(room.Path);
        // Saved while there is still room, to show at the end that a failed write leaves earlier
        // entries readable.
        store.SetString("profile", "small");
        room.Fill();
        var onWrite = Assert.Throws<KeyValueStoreException>(() =>
        {
            // A full disk may still take a few writes in space the store already has, so the loop
            // goes on, up to 800,000 characters, until one fails.
            for (var i = 0; i < 100; i++) store.SetString("profile" + i, new string('p', 8000));
        });
        Assert.Equal($"The disk holding the key-value store {Path.Combine(room.Path, KeyValueStore.FileName)} is full.", onWrite.Message);
        Assert.Equal("small", store.GetString("profile"));
    }

    [Fact]
    public void A_lock_held_by_another_program_is_waited_for_then_named()
    {
        using var folder = new TempFolder();
        // One second instead of the default, so the test does not wait longer than it must.
        using var store = KeyValueStore.Open(folder.Path, TimeSpan.FromSeconds(1));
        store.SetInt("coins", 41);
        using var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        other.Open();
        using var begin = other.CreateCommand();
        // Takes SQLite's only write lock without changing any data, as a program in the middle of
        // a write would.
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();

        var e = Assert.Throws<KeyValueStoreException>(() => store.SetInt("coins", 42));

        // Lets a caller tell a lock, which may pass, from other failures without reading the
        // message.
        Assert.True(e.IsLocked);
        Assert.Equal($"The key-value store {store.FilePath} is locked by another program and could not be written.", e.Message);
        Assert.Equal(41, store.GetInt("coins")); // reading goes on beside the other program's write
        // Pins the default wait, which this test overrides.
        Assert.Equal(KeyValueStore.DefaultBusyTimeout, TimeSpan.FromSeconds(3));
    }

    /// <summary>
    /// Values travel as text together with their kind, so the samples include a float with no exact
    /// binary form and NaN.
    /// </summary>
    [Theory]
    [InlineData(StoredKind.String, "{ \"Coins\": 5 }")]
    [InlineData(StoredKind.Int, "-7")]
    [InlineData(StoredKind.Float, "0.1")]
    [InlineData(StoredKind.Float, "NaN")]
    public void An_entry_of_any_kind_reads_as_what_it_is_and_copies_with_its_kind(StoredKind kind, string text)
    {
        using var folder = new TempFolder();
        using var store = KeyValueStore.Open(folder.Path);
        store.SetValue("a", new StoredValue(kind, text));
        var read = store.GetValue("a");

        // The text must come back unchanged: 0.1 stored as a float and printed as a double would
        // read 0.10000000149011612.
        Assert.Equal(new StoredValue(kind, text), read);
        // Writes back just what was read, so a kind lost on the way would make the two entries
        // differ.
        store.SetValue("b", read!.Value);
        Assert.Equal(read, store.GetValue("b"));
        // A missing key gives null, which keeps it apart from an entry holding an empty string.
        Assert.Null(store.GetValue("missing"));
    }
}
