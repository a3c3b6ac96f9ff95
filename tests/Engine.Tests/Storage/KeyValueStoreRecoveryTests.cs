// A store file that cannot be used is kept aside and replaced; a crash loses nothing that was already set.
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Engine.Tests.Storage;

/// <summary>
/// The tests put files in a temporary folder, open a store on them with KeyValueStore.Open, and
/// look at what was kept aside, what was logged and what the store in use then holds.
/// </summary>
public class KeyValueStoreRecoveryTests
{
    /// <summary>
    /// The name of a kept file carries the time it was set aside, so a fixed clock makes that name
    /// predictable.
    /// </summary>
    private static readonly FixedTime s_time = new(new DateTimeOffset(2027, 3, 4, 5, 6, 7, TimeSpan.Zero));

    [Theory]
    [InlineData("garbage", "it is not a database")]
    [InlineData("header then garbage", "it is not a database")]
    public void An_unreadable_file_is_kept_with_its_journal_and_a_fresh_store_works(string content, string reason)
    {
        using var folder = new TempFolder();
        // UnreadableFile also creates the folder, so it has to run before the files are written.
        var bytes = UnreadableFile(folder, content);
        File.WriteAllBytes(folder.File("store.db"), bytes);
        // The journal must move with its database under the matching name; left behind, it would
        // sit beside the fresh store.
        File.WriteAllText(folder.File("store.db-wal"), "journal");
        // Capturing starts before the store is opened, because the warning is logged during Open.
        using var log = Log.Capture();

        using var store = KeyValueStore.Open(folder.Path, s_time);

        var kept = folder.File("store.db.corrupt-20270304-050607");
        Assert.Equal([Warning(folder, reason, kept)], log.Warnings);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Equal("journal", File.ReadAllText(kept + "-wal"));
        Assert.Equal(folder.File("store.db"), store.FilePath);
        Assert.False(store.HasKey("k0"));
        store.SetInt("coins", 5);
        Assert.Equal(5, store.GetInt("coins"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("one damaged page")]
    public void A_damaged_store_is_kept_and_every_entry_that_can_still_be_read_is_copied_into_the_fresh_store(string damage)
    {
        using var folder = new TempFolder();
        // The store is closed before its file is read, since recent writes may sit in the journal
        // while it is open.
        using (var store = KeyValueStore.Open(folder.Path))
        {
            for (var i = 0; i < 1000; i++) store.SetString("k" + i, Value(i));
            store.SetInt("coins", 41);
            store.SetFloat("volume", 0.75f);
        }
        var bytes = File.ReadAllBytes(folder.File("store.db"));
        const int page = 4096;
        // Either the second half is cut off or one whole page in the middle is overwritten.
        // Integer division keeps the start on a page boundary: a file of 61 pages gives page 30,
        // at byte 4096 * 30 = 122880.
        if (damage == "truncated") bytes = bytes[..(bytes.Length / 2)];
        else Array.Fill(bytes, (byte)0x5A, page * (bytes.Length / page / 2), page);
        File.WriteAllBytes(folder.File("store.db"), bytes);
        using var log = Log.Capture();

        using var fresh = KeyValueStore.Open(folder.Path, s_time);

        var kept = folder.File("store.db.corrupt-20270304-050607");
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        var warning = Assert.Single(log.Warnings);
        // The number of rescued entries is taken from the end of the warning, so it can be checked
        // against the store itself.
        var saved = System.Text.RegularExpressions.Regex.Match(warning, "; (\\d+) entries could still be read and were copied into it\\.$");
        Assert.True(saved.Success, warning);
        // The text stops at the open bracket because the detail after it is not pinned down.
        Assert.StartsWith($"The key-value store {folder.File("store.db")} cannot be used: it is damaged (", warning);
        var found = Enumerable.Range(0, 1000).Where(i => fresh.HasKey("k" + i)).ToList();
        // Every entry that came through is whole, and the count in the warning is what the fresh store holds.
        Assert.All(found, i => Assert.Equal(Value(i), fresh.GetString("k" + i)));
        // These two entries are not among the numbered keys but count towards the total in the
        // warning.
        var extra = (fresh.HasKey("coins") ? 1 : 0) + (fresh.HasKey("volume") ? 1 : 0);
        Assert.Equal(int.Parse(saved.Groups[1].Value), found.Count + extra);
        // At most 999 of the 1000 may survive, which proves the damage really cost something; at
        // least 300 shows that the rescue got well into the file.
        Assert.InRange(found.Count, 300, 999);
        if (damage == "one damaged page")
            Assert.Equal((41, 0.75f), (fresh.GetInt("coins"), fresh.GetFloat("volume")));
    }

    /// <summary>
    /// Always 200 characters for the indices used: four digits and 196 letters. The digits make
    /// each value different, so one copied under the wrong key would be noticed.
    /// </summary>
    private static string Value(int i) => $"{i:D4}" + new string('v', 196);

    [Fact]
    public void A_second_bad_file_in_the_same_second_gets_its_own_name()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        foreach (var content in new[] { "first", "second" })
        {
            File.WriteAllText(folder.File("store.db"), content + new string(' ', 200));
            // Disposed at once, so that the next round can write its bad file over the fresh
            // store. The clock stands still, so both rounds ask for the same kept name and the
            // second gets the suffix -2.
            KeyValueStore.Open(folder.Path, s_time).Dispose();
        }

        Assert.StartsWith("first", File.ReadAllText(folder.File("store.db.corrupt-20270304-050607")));
        Assert.StartsWith("second", File.ReadAllText(folder.File("store.db.corrupt-20270304-050607-2")));
    }

    /// <summary>
    /// These are readable SQLite databases, refused for their tables alone: one lacks the kind
    /// column, one has an integer key, and one has no entries table. The reason quotes the columns
    /// as they were declared.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE entries (key TEXT, value TEXT)", "its entries table has another shape (key TEXT, value TEXT)")]
    [InlineData("CREATE TABLE entries (key INTEGER, kind TEXT, value)", "its entries table has another shape (key INTEGER, kind TEXT, value)")]
    [InlineData("CREATE TABLE scores (key TEXT, value TEXT)", "it holds other tables and no entries table")]
    public void DatabaseOfAnotherShape_IsKeptUnchangedAndAFreshStoreWorks(string createSql, string reason)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        // SQLite column types are only preferences, so the text 'old' is accepted even where key
        // is declared INTEGER. The connection closes before the store opens the file.
        using (var connection = Connect(folder.File("store.db")))
            Execute(connection, createSql, $"INSERT INTO {TableIn(createSql)} (key, value) VALUES ('old', 'data')");
        using var log = Log.Capture();

        using var store = KeyValueStore.Open(folder.Path, s_time);

        var kept = folder.File("store.db.corrupt-20270304-050607");
        Assert.Equal([Warning(folder, reason, kept)], log.Warnings);
        // The kept file is opened as a database and queried, which shows that its data survived
        // and not just its name.
        using (var connection = Connect(kept))
        {
            using var query = connection.CreateCommand();
            query.CommandText = $"SELECT value FROM {TableIn(createSql)} WHERE key = 'old'";
            Assert.Equal("data", query.ExecuteScalar());
        }

        Assert.False(store.HasKey("old"));
        store.SetString("old", "new");
        Assert.Equal("new", store.GetString("old"));
    }

    [Fact]
    public void The_files_on_disk_right_after_a_set_hold_the_value_as_after_a_kill()
    {
        // One folder belongs to the running store, the other receives the files as they would be
        // found after a crash.
        using var folder = new TempFolder();
        using var crashed = new TempFolder();
        Directory.CreateDirectory(crashed.Path);
        using var store = KeyValueStore.Open(folder.Path);
        store.SetInt("coins", 41);
        store.SetInt("coins", 42);
        store.SetString("level", "3");

        // The store is still open, never saved or disposed: copy what is on disk now, as a killed process leaves it.
        foreach (var name in new[] { "store.db", "store.db-wal" })
            if (File.Exists(folder.File(name)))
                File.Copy(folder.File(name), crashed.File(name));
        using var log = Log.Capture();
        using var recovered = KeyValueStore.Open(crashed.Path);

        // The second set of coins must win, so 42 and not 41.
        Assert.Equal((42, "3"), (recovered.GetInt("coins"), recovered.GetString("level")));
        // No warning means the copied files were taken as a sound store and not rescued as a
        // damaged one.
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The complete text of the warning when nothing could be copied over; the tests compare it
    /// whole, so any change of wording in the store must be made here too.
    /// </summary>
    private static string Warning(TempFolder folder, string reason, string kept) =>
        $"The key-value store {folder.File("store.db")} cannot be used: {reason}. It was kept as {kept}, and a fresh store was started.";

    private static byte[] UnreadableFile(TempFolder folder, string content)
    {
        var bytes = Enumerable.Repeat((byte)'x', 8192).ToArray();
        switch (content)
        {
            case "garbage":
                Directory.CreateDirectory(folder.Path);
                return bytes;
            // The first 16 bytes become the signature that opens each SQLite file, so the file
            // looks like a database until the rest of it is read.
            case "header then garbage":
                Directory.CreateDirectory(folder.Path);
                "SQLite format 3\0"u8.CopyTo(bytes);
                return bytes;
            default:
                using (var store = KeyValueStore.Open(folder.Path))
                    for (var i = 0; i < 1000; i++) store.SetString("k" + i, new string('v', 200));
                var whole = File.ReadAllBytes(folder.File("store.db"));
                return whole[..(whole.Length / 2)];
        }
    }

    /// <summary>
    /// The table name is the third word: "CREATE TABLE scores (key ..." gives "scores". This needs
    /// single spaces and a space before the bracket.
    /// </summary>
    private static string TableIn(string createSql) => createSql.Split(' ')[2];

    /// <summary>
    /// Pooling is off because a pooled connection can keep the file open after it is disposed,
    /// which could get in the way of moving or deleting it.
    /// </summary>
    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Runs the statements in the order given, so a table can be created and then filled in one
    /// call.
    /// </summary>
    private static void Execute(SqliteConnection connection, params string[] statements)
    {
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// A clock that stands still. The local zone is UTC as well, so the local time equals the fixed
    /// one whatever zone the machine is in.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
