// Events waiting for the endpoint, in a SQLite file beside the store: an event is on disk before LogEvent returns
// and leaves only once the endpoint has accepted it (or refused it for good). While the file cannot be written
// (read-only, locked by another program, a full disk) events wait in memory and are stored once it can be.
using System.Globalization;
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;
using SQLitePCL;

namespace Ruvon.Analytics.Services.Amplitude;

/// <summary>
/// Thread-safe: the main thread adds, the uploader reads and removes. No fault of the file is ever thrown at a
/// caller, and the main thread never waits for the uploader or for long on the file: when either is busy the event
/// is kept in memory and written from a worker thread. A file that is not an outbox (a folder, another program's
/// database, a damaged file) is kept aside under a dated name and a fresh outbox started; what can still be read
/// of a damaged one is copied into it. The oldest events go first when the cap is reached.
/// </summary>
public sealed class EventOutbox : IDisposable
{
    public const string FileName = "events.db";

    /// <summary>The most events kept in memory while the file cannot be written; the oldest go first beyond it.</summary>
    public const int MemoryCapacity = 5000;

    /// <summary>How often a file that could not be written is tried again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(5);

    /// <summary>The main thread's wait for a lock another program holds, before the event goes to memory.</summary>
    private const int MainThreadLockWaitMs = 50;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADatabase = 26;

    private static readonly (string Name, string Type)[] s_columns = [("seq", "INTEGER"), ("insert_id", "TEXT"), ("body", "TEXT")];

    private readonly string m_folder;
    private readonly string m_path;
    private readonly int m_capacity;
    private readonly int m_memoryCapacity;

    // The file: its connection and its statements. Taken before m_memory when both are needed.
    private readonly object m_db = new();
    private SqliteConnection? m_connection;
    private sqlite3_stmt? m_insert;
    private sqlite3_stmt? m_trim;
    private int m_diskCount;

    // What is not (or not yet) as the file says: events waiting to be written, events delivered that the file still holds.
    private readonly object m_memory = new();
    private readonly List<OutboxEvent> m_pending = [];
    private readonly HashSet<string> m_gone = [];
    private long m_nextMemorySeq = -1;
    private string? m_fault;
    private bool m_warnedFault;
    private bool m_warnedMemoryFull;
    private bool m_warnedFull;
    private bool m_closing;
    private bool m_disposed;
    private ITimer? m_retry;

    private EventOutbox(string folder, int capacity)
    {
        m_folder = folder;
        m_path = Path.Combine(folder, FileName);
        m_capacity = capacity;
        m_memoryCapacity = Math.Min(capacity, MemoryCapacity);
    }

    /// <summary>Opens the folder's outbox; never throws for a fault of the file or the folder (the log says what it met).</summary>
    public static EventOutbox Open(string folder, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        var outbox = new EventOutbox(Path.GetFullPath(folder), capacity);
        lock (outbox.m_db)
        {
            if (outbox.Connect() is { } reason)
                lock (outbox.m_memory) outbox.Fault(reason);
        }
        return outbox;
    }

    public string FilePath => m_path;

    /// <summary>Events waiting, on disk and in memory.</summary>
    public int Count
    {
        get
        {
            lock (m_memory) return Math.Max(0, Volatile.Read(ref m_diskCount) - m_gone.Count) + m_pending.Count;
        }
    }

    /// <summary>Why the file is not written just now (the events wait in memory); null while it is.</summary>
    public string? Fault()
    {
        lock (m_memory) return m_fault;
    }

    /// <summary>Adds an event's JSON text under its insert id; drops the oldest beyond the cap, with one warning per spell.</summary>
    public void Add(string insertId, string body)
    {
        lock (m_memory)
        {
            ObjectDisposedException.ThrowIf(m_disposed, this);
            // Behind events still in memory, so that the order holds.
            if (m_fault is not null || m_pending.Count > 0)
            {
                Keep(insertId, body);
                return;
            }
        }
        if (!Monitor.TryEnter(m_db))
        {
            // The uploader is reading or removing: a worker writes the event as soon as it is done.
            lock (m_memory) Keep(insertId, body);
            StoreSoon();
            return;
        }
        try
        {
            var rc = m_insert is null ? SqliteBusy : Step(m_insert, insertId, body);
            if (rc == raw.SQLITE_DONE)
            {
                m_diskCount += raw.sqlite3_changes(m_connection!.Handle);
                if (m_diskCount > m_capacity) TrimToCapacity();
                return;
            }
            lock (m_memory)
            {
                Keep(insertId, body);
                Fault(Describe(rc, m_connection is null ? null : raw.sqlite3_errmsg(m_connection.Handle).utf8_to_string()));
            }
        }
        finally
        {
            Monitor.Exit(m_db);
        }
    }

    /// <summary>The oldest events, at most <paramref name="limit"/>, in the order they were added.</summary>
    public List<OutboxEvent> Peek(int limit)
    {
        var events = new List<OutboxEvent>();
        lock (m_db)
        {
            HashSet<string>? gone;
            lock (m_memory)
            {
                ObjectDisposedException.ThrowIf(m_disposed, this);
                gone = m_gone.Count > 0 ? [.. m_gone] : null;
            }
            if (m_connection is not null)
            {
                try
                {
                    using var command = m_connection.CreateCommand();
                    command.CommandText = "SELECT seq, insert_id, body FROM events ORDER BY seq LIMIT $limit";
                    command.Parameters.AddWithValue("$limit", (long)limit + (gone?.Count ?? 0));
                    using var reader = command.ExecuteReader();
                    while (events.Count < limit && reader.Read())
                    {
                        var id = reader.GetString(1);
                        if (gone is null || !gone.Contains(id)) events.Add(new OutboxEvent(reader.GetInt64(0), id, reader.GetString(2)));
                    }
                }
                catch (SqliteException e)
                {
                    lock (m_memory) Fault(Describe(e));
                }
            }
            lock (m_memory)
            {
                for (var i = 0; i < m_pending.Count && events.Count < limit; i++) events.Add(m_pending[i]);
            }
        }
        return events;
    }

    /// <summary>Lets the events go: they were delivered or refused for good.</summary>
    public void Remove(IReadOnlyList<OutboxEvent> events)
    {
        if (events.Count == 0) return;
        lock (m_db)
        {
            var onDisk = new HashSet<string>(events.Select(e => e.InsertId));
            lock (m_memory)
            {
                ObjectDisposedException.ThrowIf(m_disposed, this);
                m_pending.RemoveAll(e => onDisk.Remove(e.InsertId));
            }
            if (onDisk.Count == 0) return;
            if (m_connection is null)
            {
                lock (m_memory) m_gone.UnionWith(onDisk);
                return;
            }
            try
            {
                m_diskCount -= Delete(onDisk);
                m_warnedFull = false;
            }
            catch (SqliteException e)
            {
                lock (m_memory)
                {
                    m_gone.UnionWith(onDisk);
                    Fault(Describe(e));
                }
            }
        }
    }

    public void Dispose()
    {
        lock (m_db)
        {
            lock (m_memory)
            {
                if (m_disposed) return;
                m_closing = true;
                m_retry?.Dispose();
            }
            // A last try for what waits in memory.
            if (HasWaiting()) Store();
            int lost;
            lock (m_memory)
            {
                m_disposed = true;
                lost = m_pending.Count;
            }
            if (lost > 0) Log.Warning($"{lost} analytics events could not be stored in {m_path} and are lost.");
            Disconnect();
        }
    }

    private bool HasWaiting()
    {
        lock (m_memory) return m_pending.Count > 0 || m_gone.Count > 0;
    }

    // ---- memory ----

    /// <summary>Under m_memory.</summary>
    private void Keep(string insertId, string body)
    {
        m_pending.Add(new OutboxEvent(m_nextMemorySeq--, insertId, body));
        if (m_pending.Count <= m_memoryCapacity) return;
        m_pending.RemoveAt(0);
        if (m_warnedMemoryFull) return;
        m_warnedMemoryFull = true;
        Log.Warning($"{m_memoryCapacity} analytics events wait in memory for {m_path}; the oldest are dropped until it can be written.");
    }

    /// <summary>Under m_memory: from now on events wait in memory; said once a spell; tried again later.</summary>
    private void Fault(string reason)
    {
        m_fault ??= reason;
        if (!m_warnedFault)
        {
            m_warnedFault = true;
            Log.Warning($"The analytics outbox {m_path} cannot be written ({reason}); events are kept in memory (up to {m_memoryCapacity}) and stored once it can be.");
        }
        if (m_closing) return;
        m_retry ??= TimeProvider.System.CreateTimer(_ => Store(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        m_retry.Change(RetryInterval, Timeout.InfiniteTimeSpan);
    }

    private void StoreSoon() => ThreadPool.UnsafeQueueUserWorkItem(static outbox => outbox.Store(), this, preferLocal: false);

    /// <summary>
    /// On a worker (and at the end): connects when not connected, writes what waits in memory, lets go of what was
    /// delivered, and ends the fault when nothing waits any more.
    /// </summary>
    private void Store()
    {
        lock (m_db)
        {
            List<OutboxEvent> waiting;
            List<string> gone;
            lock (m_memory)
            {
                if (m_disposed) return;
                waiting = [.. m_pending];
                gone = [.. m_gone];
            }
            if (m_connection is null && Connect() is { } reason)
            {
                lock (m_memory) Fault(reason);
                return;
            }
            try
            {
                int stored;
                using (var transaction = m_connection!.BeginTransaction())
                {
                    stored = InsertAll(waiting, transaction);
                    m_diskCount -= Delete(gone, transaction);
                    transaction.Commit();
                }
                m_diskCount += stored;
                if (m_diskCount > m_capacity) TrimToCapacity();
            }
            catch (SqliteException e)
            {
                lock (m_memory) Fault(Describe(e));
                return;
            }
            bool more;
            lock (m_memory)
            {
                var written = new HashSet<long>(waiting.Select(e => e.Seq));
                m_pending.RemoveAll(e => written.Contains(e.Seq));
                m_gone.ExceptWith(gone);
                more = m_pending.Count > 0;
                if (!more && m_fault is not null)
                {
                    m_fault = null;
                    m_warnedFault = false;
                    m_warnedMemoryFull = false;
                    Log.Info($"The analytics outbox {m_path} can be written again; {waiting.Count} events kept in memory were stored.");
                }
            }
            if (more) StoreSoon();
        }
    }

    // ---- the file ----

    /// <summary>Under m_db. Null once connected; otherwise why the file cannot be written now (it is left as it is).</summary>
    private string? Connect()
    {
        try
        {
            Directory.CreateDirectory(m_folder);
            var (connection, problem, unusable, damaged) = TryOpen();
            if (connection is null && !unusable) return problem;
            if (unusable)
            {
                var kept = SetAside();
                (connection, var freshProblem, _, _) = TryOpen();
                var salvaged = damaged && connection is not null ? Salvage(kept, connection) : (int?)null;
                Log.Warning($"The analytics outbox {m_path} cannot be used: {problem}. It was kept as {kept}, and a fresh outbox was started" +
                            salvaged switch
                            {
                                null => ".",
                                0 => "; none of its events could be read.",
                                1 => "; 1 event could still be read and was copied into it.",
                                var n => $"; {n} events could still be read and were copied into it.",
                            });
                if (connection is null) return freshProblem;
            }
            Attach(connection!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// A connection to a file that is an outbox (or empty), ready to write; or why not: <c>unusable</c> when the file is
    /// something else and must be set aside, otherwise a passing fault.
    /// </summary>
    private (SqliteConnection? Connection, string? Problem, bool Unusable, bool Damaged) TryOpen()
    {
        if (Directory.Exists(m_path)) return (null, "it is a folder", true, false);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = m_path, Pooling = false, DefaultTimeout = 1 }.ToString());
        try
        {
            connection.Open();
            // Until the file is known to be an outbox, closing must not checkpoint into it.
            raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            raw.sqlite3_busy_timeout(connection.Handle, MainThreadLockWaitMs);
            // A write lock at once tells a locked or read-only file apart before anything waits on it.
            var rc = raw.sqlite3_exec(connection.Handle, "BEGIN IMMEDIATE; ROLLBACK;");
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
            if (CheckShape(connection) is { } problem)
            {
                connection.Dispose();
                return (null, problem, true, problem.StartsWith("it is damaged", StringComparison.Ordinal));
            }
            raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 0, out _);
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                                "CREATE TABLE IF NOT EXISTS events (seq INTEGER PRIMARY KEY AUTOINCREMENT, insert_id TEXT NOT NULL UNIQUE, body TEXT NOT NULL)");
            return (connection, null, false, false);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            return e.SqliteErrorCode switch
            {
                SqliteNotADatabase => (null, "it is not a database", true, false),
                SqliteCorrupt => (null, $"it is damaged ({OneLine(e.Message)})", true, true),
                _ => (null, Describe(e), false, false),
            };
        }
    }

    /// <summary>Null for an outbox or an empty database; otherwise what the file is instead.</summary>
    private static string? CheckShape(SqliteConnection connection)
    {
        var integrity = Scalar(connection, "PRAGMA quick_check(1)");
        if (integrity != "ok") return $"it is damaged ({OneLine(integrity ?? "")})";
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite%' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0) return null;
        if (tables is not ["events"]) return $"it holds other tables ({string.Join(", ", tables)})";
        var columns = new List<(string Name, string Type)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type FROM pragma_table_info('events') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(0), reader.GetString(1)));
        }
        var matches = columns.Count == s_columns.Length && columns.Zip(s_columns).All(pair =>
            string.Equals(pair.First.Name, pair.Second.Name, StringComparison.OrdinalIgnoreCase) &&
            string.Equals(pair.First.Type, pair.Second.Type, StringComparison.OrdinalIgnoreCase));
        return matches ? null : $"its events table has another shape ({string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}".TrimEnd()))})";
    }

    /// <summary>Moves the file (or folder) and its WAL and shared-memory files to a dated name beside it; returns the new path.</summary>
    private string SetAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var kept = $"{m_path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(kept) || Directory.Exists(kept); n++) kept = $"{m_path}.corrupt-{stamp}-{n}";
        if (Directory.Exists(m_path)) Directory.Move(m_path, kept);
        else File.Move(m_path, kept);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(m_path + suffix)) File.Move(m_path + suffix, kept + suffix);
        return kept;
    }

    /// <summary>Copies the events that can still be read from the damaged file, in their order; how many.</summary>
    private static int Salvage(string damaged, SqliteConnection fresh)
    {
        using var transaction = fresh.BeginTransaction();
        using var insert = fresh.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT OR IGNORE INTO events (insert_id, body) VALUES ($id, $body)";
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var body = insert.Parameters.Add("$body", SqliteType.Text);
        var copied = 0;
        TableSalvage.ReadRows(damaged, "events", "insert_id, body", row =>
        {
            if (row.IsDBNull(1) || row.IsDBNull(2)) return;
            id.Value = row.GetString(1);
            body.Value = row.GetString(2);
            copied += insert.ExecuteNonQuery();
        });
        transaction.Commit();
        return copied;
    }

    /// <summary>Under m_db.</summary>
    private void Attach(SqliteConnection connection)
    {
        m_connection = connection;
        Prepare(connection, "INSERT OR IGNORE INTO events (insert_id, body) VALUES (?1, ?2)", out m_insert);
        Prepare(connection, "DELETE FROM events WHERE seq IN (SELECT seq FROM events ORDER BY seq LIMIT ?1)", out m_trim);
        m_diskCount = Convert.ToInt32(Scalar(connection, "SELECT COUNT(*) FROM events"), CultureInfo.InvariantCulture);
    }

    private void Disconnect()
    {
        m_insert?.Dispose();
        m_trim?.Dispose();
        m_connection?.Dispose();
        m_insert = m_trim = null;
        m_connection = null;
    }

    private static void Prepare(SqliteConnection connection, string sql, out sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out statement);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    /// <summary>
    /// Runs one prepared statement straight on SQLite, so that a lock another program holds costs at most
    /// <see cref="MainThreadLockWaitMs"/> (the library's own commands wait whole seconds).
    /// </summary>
    private static int Step(sqlite3_stmt statement, string first, string? second = null)
    {
        raw.sqlite3_bind_text(statement, 1, first);
        if (second is not null) raw.sqlite3_bind_text(statement, 2, second);
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return rc;
    }

    /// <summary>Under m_db: the oldest events beyond the cap go, with one warning a spell.</summary>
    private void TrimToCapacity()
    {
        raw.sqlite3_bind_int64(m_trim!, 1, m_diskCount - m_capacity);
        var rc = raw.sqlite3_step(m_trim!);
        raw.sqlite3_reset(m_trim!);
        if (rc != raw.SQLITE_DONE) return; // tried again with the next event
        m_diskCount -= raw.sqlite3_changes(m_connection!.Handle);
        if (m_warnedFull) return;
        m_warnedFull = true;
        Log.Warning($"The analytics outbox holds its limit of {m_capacity} events; the oldest are dropped until the endpoint can be reached.");
    }

    private int InsertAll(List<OutboxEvent> events, SqliteTransaction transaction)
    {
        if (events.Count == 0) return 0;
        using var command = m_connection!.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT OR IGNORE INTO events (insert_id, body) VALUES ($id, $body)";
        var id = command.Parameters.Add("$id", SqliteType.Text);
        var body = command.Parameters.Add("$body", SqliteType.Text);
        var stored = 0;
        foreach (var e in events)
        {
            id.Value = e.InsertId;
            body.Value = e.Body;
            stored += command.ExecuteNonQuery();
        }
        return stored;
    }

    private int Delete(IEnumerable<string> insertIds, SqliteTransaction? outer = null)
    {
        var transaction = outer ?? m_connection!.BeginTransaction();
        try
        {
            using var command = m_connection!.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "DELETE FROM events WHERE insert_id = $id";
            var id = command.Parameters.Add("$id", SqliteType.Text);
            var removed = 0;
            foreach (var insertId in insertIds)
            {
                id.Value = insertId;
                removed += command.ExecuteNonQuery();
            }
            if (outer is null) transaction.Commit();
            return removed;
        }
        finally
        {
            if (outer is null) transaction.Dispose();
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string Describe(SqliteException e) => Describe(e.SqliteErrorCode, e.Message);

    private static string Describe(int code, string? message) => (code & 0xFF) switch
    {
        SqliteBusy or SqliteLocked => "it is locked by another program",
        SqliteReadOnly => "it is read-only",
        SqliteFull => "the disk is full",
        _ => OneLine(message ?? $"SQLite error {code}"),
    };

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}

/// <summary>One waiting event: its place in the outbox (below zero while it waits in memory), its insert id and its JSON text.</summary>
public sealed record OutboxEvent(long Seq, string InsertId, string Body);
