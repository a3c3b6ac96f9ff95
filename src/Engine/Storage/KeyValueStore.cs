// The game's persistent string, int and float entries: one SQLite file, every set written through at once (or, once
// writes are queued, on a writer thread in order), so a killed game leaves every entry as it was or as it was set. A file that is not a usable store is kept aside, never overwritten;
// from a damaged one every entry that can still be read is copied into the fresh store.
using System.Globalization;
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Logging;
using SQLitePCL;

namespace Ruvon.Engine.Storage;

/// <summary>
/// Entries keep the kind they were set with. A get of another kind returns the default, except that
/// <see cref="GetFloat"/> reads an int entry as its value (exact widening); <see cref="GetInt"/> never truncates a
/// float entry; <see cref="GetValue"/> reads an entry of any kind as what it is. Main thread only: the prepared
/// commands are shared. A store that another program holds locked is waited for up to <see cref="BusyTimeout"/>;
/// that and every other failure of the file (read-only, a full disk) is a <see cref="KeyValueStoreException"/>
/// whose message says what and where.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "store.db";

    private const string KindString = "string";
    private const string KindInt = "int";
    private const string KindFloat = "float";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>How long an operation waits for a store that another program holds locked.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(3);

    private readonly SqliteConnection m_connection;
    private readonly SqliteCommand m_select;
    private readonly SqliteCommand m_has;
    private readonly SqliteCommand m_setString;
    private readonly SqliteCommand m_setInt;
    private readonly SqliteCommand m_setFloat;
    private readonly SqliteCommand m_delete;
    private readonly SqliteCommand m_deleteAll;
    private StoreWriter? m_writer;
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

    public TimeSpan BusyTimeout => TimeSpan.FromSeconds(m_connection.DefaultTimeout);

    /// <summary>True once <see cref="QueueWrites"/> was called.</summary>
    public bool WritesQueued => m_writer is not null;

    /// <summary>
    /// From now on every change is queued and written on a thread of its own, in order, each commit still fully
    /// synced: a set returns without waiting for the disk, reads see it at once, and <see cref="Save"/> or
    /// <see cref="Dispose"/> waits until everything queued is written. A change that cannot be written is logged
    /// as an error instead of thrown.
    /// </summary>
    public void QueueWrites()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        m_writer ??= new StoreWriter(FilePath, BusyTimeout);
    }

    /// <summary>Opens (or creates) <c>store.db</c> in the folder, creating the folder too.</summary>
    /// <exception cref="KeyValueStoreException">The folder or the file cannot be used (a folder in its place, read-only, a full disk).</exception>
    public static KeyValueStore Open(string dataDirectory) => Open(dataDirectory, TimeProvider.System);

    /// <inheritdoc cref="Open(string)"/>
    /// <param name="busyTimeout">How long to wait for a lock another program holds (whole seconds, at least one).</param>
    public static KeyValueStore Open(string dataDirectory, TimeSpan busyTimeout) => Open(dataDirectory, TimeProvider.System, busyTimeout);

    /// <param name="timeProvider">Dates the name of a set-aside copy.</param>
    /// <param name="busyTimeout">How long to wait for a lock another program holds (whole seconds, at least one).</param>
    internal static KeyValueStore Open(string dataDirectory, TimeProvider timeProvider, TimeSpan? busyTimeout = null)
    {
        var path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        var timeout = busyTimeout ?? DefaultBusyTimeout;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            if (Directory.Exists(path))
                throw new KeyValueStoreException(path, $"The key-value store {path} is a folder, not a file; move the folder away or choose another data folder.");

            var (connection, problem, damaged) = TryOpen(path, timeout);
            if (problem is null) return new KeyValueStore(path, connection!);

            var kept = SetAside(path, timeProvider);
            (connection, var freshProblem, _) = TryOpen(path, timeout);
            if (freshProblem is not null)
                throw new KeyValueStoreException(path, $"A fresh key-value store at {path} cannot be used: {freshProblem}.");
            var salvaged = damaged ? StoreSalvage.CopyReadableEntries(kept, connection!) : (int?)null;
            Log.Warning($"The key-value store {path} cannot be used: {problem}. It was kept as {kept}, and a fresh store was started" +
                        salvaged switch
                        {
                            null => ".",
                            0 => "; none of its entries could be read.",
                            1 => "; 1 entry could still be read and was copied into it.",
                            var n => $"; {n} entries could still be read and were copied into it.",
                        });
            return new KeyValueStore(path, connection!);
        }
        catch (SqliteException e)
        {
            throw KeyValueStoreException.From(path, e, "opened");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not KeyValueStoreException)
        {
            throw new KeyValueStoreException(path, $"The key-value store {path} cannot be opened: {e.Message}", e);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (Pending(key, out var pending)) return pending is { Kind: StoredKind.String } text ? text.Text : defaultValue;
        using var reader = Select(key);
        return reader.Read() && reader.GetString(0) == KindString && !reader.IsDBNull(1)
            ? reader.GetString(1)
            : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (Pending(key, out var pending))
            return pending is { Kind: StoredKind.Int } number && int.TryParse(number.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)
                ? whole
                : defaultValue;
        using var reader = Select(key);
        if (!reader.Read() || reader.GetString(0) != KindInt || reader.IsDBNull(1)) return defaultValue;
        var value = reader.GetInt64(1);
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (Pending(key, out var pending))
            return pending is { Kind: StoredKind.Float or StoredKind.Int } number
                ? (float)double.Parse(number.Text, CultureInfo.InvariantCulture)
                : defaultValue;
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

    /// <summary>The entry as it is stored, of whatever kind, or null when there is none.</summary>
    public StoredValue? GetValue(string key)
    {
        if (Pending(key, out var pending)) return pending;
        using var reader = Select(key);
        if (!reader.Read()) return null;
        var kind = reader.GetString(0) switch
        {
            KindInt => StoredKind.Int,
            KindFloat => StoredKind.Float,
            _ => StoredKind.String,
        };
        var text = kind switch
        {
            _ when reader.IsDBNull(1) => kind == StoredKind.Float ? "NaN" : "",
            StoredKind.Int => reader.GetInt64(1).ToString(CultureInfo.InvariantCulture),
            StoredKind.Float => reader.GetDouble(1).ToString("R", CultureInfo.InvariantCulture),
            _ => reader.GetString(1),
        };
        return new StoredValue(kind, text);
    }

    /// <summary>Stores a value read by <see cref="GetValue"/> under another key, with its own kind.</summary>
    public void SetValue(string key, StoredValue value)
    {
        if (Queue(key, value)) return;
        switch (value.Kind)
        {
            case StoredKind.Int: Set(m_setInt, key, long.Parse(value.Text, CultureInfo.InvariantCulture)); break;
            case StoredKind.Float:
                var number = double.Parse(value.Text, CultureInfo.InvariantCulture);
                Set(m_setFloat, key, double.IsNaN(number) ? DBNull.Value : number);
                break;
            default: SetString(key, value.Text); break;
        }
    }

    /// <summary>Every entry as it is stored, in key order (what is queued is written first): a run's starting state, for its replay.</summary>
    public List<KeyValuePair<string, StoredValue>> ReadAll()
    {
        Save();
        var keys = new List<string>();
        using (var command = m_connection.CreateCommand())
        {
            command.CommandText = "SELECT key FROM entries ORDER BY key";
            using var reader = command.ExecuteReader();
            while (reader.Read()) keys.Add(reader.GetString(0));
        }
        return [.. keys.Select(key => new KeyValuePair<string, StoredValue>(key, GetValue(key)!.Value))];
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!Queue(key, new StoredValue(StoredKind.String, value))) Set(m_setString, key, value);
    }

    public void SetInt(string key, int value)
    {
        if (!Queue(key, new StoredValue(StoredKind.Int, value.ToString(CultureInfo.InvariantCulture)))) Set(m_setInt, key, (long)value);
    }

    // REAL is a double, which holds every float exactly. SQLite has no NaN, so it is stored as NULL.
    public void SetFloat(string key, float value)
    {
        if (!Queue(key, new StoredValue(StoredKind.Float, ((double)value).ToString("R", CultureInfo.InvariantCulture))))
            Set(m_setFloat, key, float.IsNaN(value) ? DBNull.Value : (double)value);
    }

    public bool HasKey(string key)
    {
        if (Pending(key, out var pending)) return pending is not null;
        Bind(m_has, key);
        try
        {
            return Convert.ToInt64(m_has.ExecuteScalar(), CultureInfo.InvariantCulture) != 0;
        }
        catch (SqliteException e)
        {
            throw KeyValueStoreException.From(FilePath, e, "read");
        }
    }

    public void DeleteKey(string key)
    {
        Bind(m_delete, key);
        if (m_writer is not null) m_writer.Delete(key);
        else Execute(m_delete);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_writer is not null) m_writer.DeleteAll();
        else Execute(m_deleteAll);
    }

    /// <summary>Waits until every queued change is written; without <see cref="QueueWrites"/> every set is committed already.</summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        m_writer?.Flush();
    }

    /// <summary>Writes everything still queued first.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_writer?.Dispose();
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

    /// <summary>True when a queued change decides the key (<paramref name="value"/> null: deleted).</summary>
    private bool Pending(string key, out StoredValue? value)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        value = null;
        return m_writer is not null && m_writer.TryGetPending(key, out value);
    }

    /// <summary>Queues the change when writes are queued; false when it is to be written now.</summary>
    private bool Queue(string key, StoredValue value)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        if (m_writer is null) return false;
        _ = StoreWriter.DatabaseValue(value); // a malformed value fails here, not on the writer
        m_writer.Set(key, value);
        return true;
    }

    private SqliteDataReader Select(string key)
    {
        Bind(m_select, key);
        try
        {
            return m_select.ExecuteReader();
        }
        catch (SqliteException e)
        {
            throw KeyValueStoreException.From(FilePath, e, "read");
        }
    }

    private void Set(SqliteCommand command, string key, object value)
    {
        Bind(command, key);
        command.Parameters[1].Value = value;
        Execute(command);
    }

    private void Execute(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw KeyValueStoreException.From(FilePath, e, "written");
        }
    }

    /// <summary>
    /// Loads the SQLite library and the code that talks to it (about half of a store's opening at start-up) on a
    /// thread of its own, through a connection to a database in memory, so that the program's start can do it beside
    /// its other work before the store is opened. Touches no file.
    /// </summary>
    public static void WarmUpAhead() => new Thread(static () =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or InvalidOperationException)
        {
            // The store's own opening says what is wrong.
        }
    }) { Name = "Store warm-up", IsBackground = true }.Start();

    /// <summary>
    /// The open connection, or the reason the file is not a usable store (the connection is then closed) and whether
    /// it is a store that is damaged, from which entries may still be read.
    /// </summary>
    private static (SqliteConnection? Connection, string? Problem, bool Damaged) TryOpen(string path, TimeSpan busyTimeout)
    {
        // Checked before SQLite opens the file: closing a failed connection can delete the file's WAL.
        if (!StoreFormat.HasDatabaseHeader(path)) return (null, "it is not a database", false);

        // No pooling: a closed store releases the file at once, so it can be moved aside or deleted.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Zero would mean waiting for ever.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString());
        string? problem;
        var damaged = false;
        try
        {
            connection.Open();
            // Until the file is known to be a store, closing must not checkpoint and delete its WAL.
            CheckpointOnClose(connection, false);
            problem = StoreFormat.Check(connection);
            if (problem is not null && StoreFormat.IsNewer(problem))
                throw new KeyValueStoreException(path, $"The key-value store {path} cannot be used: {problem}. It is left as it is; run that version, or choose another data folder with --data-dir.");
            damaged = problem is not null && StoreFormat.IsDamage(problem);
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
            damaged = true;
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        if (problem is null) return (connection, null, false);
        connection.Dispose();
        return (null, problem, damaged);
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
