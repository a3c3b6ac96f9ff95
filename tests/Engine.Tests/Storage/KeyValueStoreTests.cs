/*
 * Runs KeyValueStore against real SQLite files and checks that strings, ints and floats survive
 * closing and reopening, keep their kind, and can be replaced or deleted. Each test makes its own
 * TempFolder, opens a store in it and, where persistence matters, disposes that store before
 * opening a second one on the same path. Set and Get turn boxed test data into the typed store
 * calls, while StoredForm goes round the store and reads the table itself. The store is declared
 * after the folder, so it closes before the folder is deleted.
 */
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Engine.Tests.Storage;

public class KeyValueStoreTests
{
    /// <summary>
    /// Edge cases by kind: text with non-ASCII characters, a line break and an embedded NUL, the
    /// limits of int, and floats including the infinities and NaN. None of them equals the
    /// fallbacks in Get, so a lost entry cannot pass as a stored one.
    /// </summary>
    public static TheoryData<object> Values() => new()
    {
        "", "plain", "ключ ✓ 🚀", "line\nbreak\0nul", new string('x', 100_000),
        0, -1, int.MaxValue, int.MinValue,
        0.1f, -0.5f, float.MaxValue, float.Epsilon, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_exactly_before_and_after_reopening(object value)
    {
        using var folder = new TempFolder();
        using var log = Log.Capture();
        using (var store = KeyValueStore.Open(folder.Path))
        {
            Set(store, "key", value);
            Assert.Equal(value, Get(store, "key", value.GetType()));
        }

        // A second store on the same folder has to take the value from the file, not from anything
        // the first one held in memory.
        using (var reopened = KeyValueStore.Open(folder.Path))
            Assert.Equal(value, Get(reopened, "key", value.GetType()));
        Assert.Empty(log.Warnings);

        // The stored form is the save format: kind names and SQLite storage classes.
        var expected = value switch
        {
            string => ("string", "text"),
            int => ("int", "integer"),
            float f when float.IsNaN(f) => ("float", "null"),
            _ => ("float", "real"),
        };
        // SQLite turns a NaN into NULL, so the kind column is what still marks that row as a
        // float. Both stores are closed by now.
        Assert.Equal(expected, StoredForm(folder.File("store.db"), "key"));
    }

    private static (string Kind, string StorageClass) StoredForm(string path, string key)
    {
        // Read-only mode cannot create a missing file, and without pooling the file handle is
        // released on dispose, so the folder can be deleted afterwards.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT kind, typeof(value) FROM entries WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        return (reader.GetString(0), reader.GetString(1));
    }

    /// <summary>
    /// The stored kind decides, not whether the value would fit: 3f read as an int gives the
    /// fallback -9 although it is a whole number, and "5" is not parsed.
    /// </summary>
    [Theory]
    [InlineData(7, typeof(float), 7f)] // int widens to float
    [InlineData(2.5f, typeof(int), -9)] // a float is never truncated to an int
    [InlineData(3f, typeof(int), -9)]
    [InlineData("5", typeof(int), -9)]
    [InlineData("5", typeof(float), -9f)]
    [InlineData(5, typeof(string), "default")]
    [InlineData(5f, typeof(string), "default")]
    public void Get_OfAnotherKind_ConvertsIntToFloatOrReturnsTheDefault(object stored, Type read, object expected)
    {
        using var folder = new TempFolder();
        using var store = KeyValueStore.Open(folder.Path);
        Set(store, "key", stored);

        Assert.Equal(expected, Get(store, "key", read));
    }

    [Fact]
    public void A_set_over_another_kind_replaces_the_kind_and_the_value()
    {
        using var folder = new TempFolder();
        using var store = KeyValueStore.Open(folder.Path);
        store.SetInt("key", 4);
        store.SetString("key", "four");

        Assert.Equal("four", store.GetString("key"));
        // The fallback shows that the int 4 is gone: the key holds one entry, now of the string
        // kind.
        Assert.Equal(-9, store.GetInt("key", -9));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_remove_entries_that_stay_removed_after_reopening()
    {
        using var folder = new TempFolder();
        using (var store = KeyValueStore.Open(folder.Path))
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            Assert.False(store.HasKey("missing"));
            Assert.Equal(-9, store.GetInt("missing", -9));

            store.DeleteKey("a");
            // Deleting a key that does not exist must pass without an exception.
            store.DeleteKey("missing");
            Assert.False(store.HasKey("a"));
            Assert.Equal(-9, store.GetInt("a", -9));
            Assert.True(store.HasKey("b"));
        }

        using (var store = KeyValueStore.Open(folder.Path))
        {
            Assert.Equal((false, true, true), (store.HasKey("a"), store.HasKey("b"), store.HasKey("c")));
            store.DeleteAll();
            Assert.Equal((false, false), (store.HasKey("b"), store.HasKey("c")));
        }

        using (var store = KeyValueStore.Open(folder.Path))
            Assert.False(store.HasKey("b"));
    }

    /// <summary>
    /// Quotes would break SQL built by joining strings, $key looks like a parameter name, and % and
    /// _ are LIKE wildcards.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE entries; --")]
    [InlineData("a\"b'c")]
    [InlineData("$key")]
    [InlineData("%")]
    [InlineData("_")]
    [InlineData("")]
    public void SqlLikeKeysAndValues_AreStoredLiterally(string text)
    {
        using var folder = new TempFolder();
        using (var store = KeyValueStore.Open(folder.Path))
        {
            // This entry catches a delete or set that matches more than the exact key.
            store.SetString("neighbour", "kept");
            store.SetString(text, text);
            Assert.Equal(text, store.GetString(text, "default"));

            store.DeleteKey(text);
            Assert.False(store.HasKey(text));
            store.SetString(text, text);
        }

        using var reopened = KeyValueStore.Open(folder.Path);
        Assert.Equal(text, reopened.GetString(text, "default"));
        Assert.Equal("kept", reopened.GetString("neighbour"));
    }

    [Fact]
    public void Opening_creates_missing_folders()
    {
        using var folder = new TempFolder();
        var nested = Path.Combine(folder.Path, "a", "b");

        using var store = KeyValueStore.Open(nested);

        Assert.Equal(Path.Combine(nested, "store.db"), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
    }

    /// <summary>
    /// Picks the setter by the runtime type of the boxed value; a type without a store kind throws,
    /// so a new data row cannot be skipped silently.
    /// </summary>
    private static void Set(KeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case string s: store.SetString(key, s); break;
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: throw new ArgumentException($"No store kind for {value.GetType()}");
        }
    }

    /// <summary>
    /// The cast to object keeps an int an int: without it the inner conditional would have type
    /// float, and 5 would come back boxed as 5f.
    /// </summary>
    private static object Get(KeyValueStore store, string key, Type type) =>
        type == typeof(string) ? store.GetString(key, "default")
        : type == typeof(int) ? (object)store.GetInt(key, -9)
        : store.GetFloat(key, -9f);
}
