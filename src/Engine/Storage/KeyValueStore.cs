// The game's persistent string, int and float entries: one SQLite file, every set written through at once, so a
// killed game loses at most the write in flight. A file that is not a usable store is kept aside, never overwritten.
using System.Globalization;
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Logging;
using SQLitePCL;

namespace Ruvon.Engine.Storage;

/// <summary>
/// Entries keep the kind they were set with. A get of another kind returns the default, except that
/// <see cref="GetFloat"/> reads an int entry as its value (exact widening); <see cref="GetInt"/> never truncates a
/// float entry. Main thread only: the prepared commands are shared.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "store.db";

    private const string KindString = "string";
    private const string KindInt = "int";
    private const string KindFloat = "float";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection m_connection;
    private readonly SqliteCommand m_select;
    private readonly SqliteCommand m_has;
    private readonly SqliteCommand m_setString;
    private readonly SqliteCommand m_setInt;
    private readonly SqliteCommand m_setFloat;
    private readonly SqliteCommand m_delete;
    private readonly SqliteCommand m_deleteAll;
    private bool m_disposed;

    private KeyValueStore(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        m_connection = connection;
        m_select = Prepare("SELECT kind, value FROM entries WHERE key = $key");
        m_has = Prepare("SELECT EXISTS (SELECT 1 FROM entries WHERE key = $key)");
        m_setString = Prepare(UpsertSql(KindString), SqliteType.Text);
        m_setInt = Prepare(UpsertSql(KindInt), SqliteType.Integer);
        m_setFloat = Prepare(UpsertSql(KindFloat), SqliteType.Real);
        m_delete = Prepare("DELETE FROM entries WHERE key = $key");
        m_deleteAll = Prepare("DELETE FROM entries");
    }

    public string FilePath { get; }

    /// <summary>Opens (or creates) <c>store.db</c> in the folder, creating the folder too.</summary>
    public static KeyValueStore Open(string dataDirectory) => Open(dataDirectory, TimeProvider.System);

    /// <param name="timeProvider">Dates the name of a set-aside copy.</param>
    internal static KeyValueStore Open(string dataDirectory, TimeProvider timeProvider)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);

        var (connection, problem) = TryOpen(path);
        if (problem is null) return new KeyValueStore(path, connection!);

        var kept = SetAside(path, timeProvider);
        Log.Warning($"The key-value store {path} cannot be used: {problem}. It was kept as {kept}, and a fresh store was started.");

        (connection, problem) = TryOpen(path);
        if (problem is not null)
            throw new InvalidOperationException($"A fresh key-value store at {path} cannot be used: {problem}.");
        return new KeyValueStore(path, connection!);
    }

    public string GetString(string key, string defaultValue = "")
    {
        using var reader = Select(key);
        return reader.Read() && reader.GetString(0) == KindString && !reader.IsDBNull(1)
            ? reader.GetString(1)
            : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        using var reader = Select(key);
        if (!reader.Read() || reader.GetString(0) != KindInt || reader.IsDBNull(1)) return defaultValue;
        var value = reader.GetInt64(1);
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        using var reader = Select(key);
        if (!reader.Read()) return defaultValue;
        return reader.GetString(0) switch
        {
            // SQLite stores NaN as NULL.
            KindFloat => reader.IsDBNull(1) ? float.NaN : (float)reader.GetDouble(1),
            KindInt when !reader.IsDBNull(1) => reader.GetInt64(1),
            _ => defaultValue,
        };
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(m_setString, key, value);
    }

    public void SetInt(string key, int value) => Set(m_setInt, key, (long)value);

    // REAL is a double, which holds every float exactly. SQLite has no NaN, so it is stored as NULL.
    public void SetFloat(string key, float value) =>
        Set(m_setFloat, key, float.IsNaN(value) ? DBNull.Value : (double)value);

    public bool HasKey(string key)
    {
        Bind(m_has, key);
        return Convert.ToInt64(m_has.ExecuteScalar(), CultureInfo.InvariantCulture) != 0;
    }

    public void DeleteKey(string key)
    {
        Bind(m_delete, key);
        m_delete.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        m_deleteAll.ExecuteNonQuery();
    }

    /// <summary>Nothing to flush: every set is already committed. Kept for callers that save at checkpoints.</summary>
    public void Save() => ObjectDisposedException.ThrowIf(m_disposed, this);

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_select.Dispose();
        m_has.Dispose();
        m_setString.Dispose();
        m_setInt.Dispose();
        m_setFloat.Dispose();
        m_delete.Dispose();
        m_deleteAll.Dispose();
        m_connection.Dispose();
    }

    // Each statement runs in autocommit mode, which makes it its own transaction.
    private static string UpsertSql(string kind) =>
        $"INSERT INTO entries (key, kind, value) VALUES ($key, '{kind}', $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private SqliteCommand Prepare(string sql, SqliteType? valueType = null)
    {
        var command = m_connection.CreateCommand();
        command.CommandText = sql;
        if (sql.Contains("$key")) command.Parameters.Add("$key", SqliteType.Text);
        if (valueType is { } type) command.Parameters.Add("$value", type);
        command.Prepare();
        return command;
    }

    private void Bind(SqliteCommand command, string key)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        command.Parameters[0].Value = key;
    }

    private SqliteDataReader Select(string key)
    {
        Bind(m_select, key);
        return m_select.ExecuteReader();
    }

    private void Set(SqliteCommand command, string key, object value)
    {
        Bind(command, key);
        command.Parameters[1].Value = value;
        command.ExecuteNonQuery();
    }

    /// <summary>The open connection, or the reason the file is not a usable store (the connection is then closed).</summary>
    private static (SqliteConnection? Connection, string? Problem) TryOpen(string path)
    {
        // Checked before SQLite opens the file: closing a failed connection can delete the file's WAL.
        if (!StoreFormat.HasDatabaseHeader(path)) return (null, "it is not a database");

        // No pooling: a closed store releases the file at once, so it can be moved aside or deleted.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        string? problem;
        try
        {
            connection.Open();
            // Until the file is known to be a store, closing must not checkpoint and delete its WAL.
            CheckpointOnClose(connection, false);
            problem = StoreFormat.Check(connection);
            if (problem is null)
            {
                CheckpointOnClose(connection, true);
                StoreFormat.Initialise(connection);
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteNotADatabase)
        {
            problem = "it is not a database";
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCorrupt)
        {
            problem = $"it is damaged ({e.Message.ReplaceLineEndings(" ")})";
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        if (problem is null) return (connection, null);
        connection.Dispose();
        return (null, problem);
    }

    private static void CheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    /// <summary>Moves the file and its WAL and shared-memory files to a dated name beside it; returns the new path.</summary>
    private static string SetAside(string path, TimeProvider timeProvider)
    {
        var stamp = timeProvider.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var kept = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(kept); n++)
            kept = $"{path}.corrupt-{stamp}-{n}";

        File.Move(path, kept);
        // Named as SQLite expects, so the kept copy opens together with its journal.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix))
                File.Move(path + suffix, kept + suffix);
        return kept;
    }
}
