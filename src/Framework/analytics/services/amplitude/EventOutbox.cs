// Events waiting for the endpoint, in a SQLite file beside the store: an event is on disk before LogEvent returns,
// and leaves only once the endpoint has accepted it (or refused it for good).
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Logging;

namespace Ruvon.Analytics.Services.Amplitude;

/// <summary>
/// Thread-safe: the main thread adds, the uploader reads and removes; each call holds one lock for one short
/// statement, never across a network call. The oldest events go first when the cap is reached.
/// </summary>
public sealed class EventOutbox : IDisposable
{
    public const string FileName = "events.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object m_lock = new();
    private readonly SqliteConnection m_connection;
    private readonly SqliteCommand m_insert;
    private readonly SqliteCommand m_trim;
    private readonly int m_capacity;
    private bool m_warnedFull;
    private bool m_disposed;
    private int m_count;

    private EventOutbox(SqliteConnection connection, int capacity)
    {
        m_connection = connection;
        m_capacity = capacity;
        m_insert = connection.CreateCommand();
        m_insert.CommandText = "INSERT OR IGNORE INTO events (insert_id, body) VALUES ($id, $body)";
        m_insert.Parameters.Add("$id", SqliteType.Text);
        m_insert.Parameters.Add("$body", SqliteType.Text);
        m_insert.Prepare();
        m_trim = connection.CreateCommand();
        m_trim.CommandText = "DELETE FROM events WHERE seq IN (SELECT seq FROM events ORDER BY seq LIMIT $excess)";
        m_trim.Parameters.Add("$excess", SqliteType.Integer);
        m_trim.Prepare();
        m_count = CountRows();
    }

    /// <summary>A file that is not a usable outbox is kept aside (with a warning), never overwritten, and a fresh one started.</summary>
    public static EventOutbox Open(string folder, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            return new EventOutbox(Connect(path), capacity);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            var kept = SetAside(path);
            Log.Warning($"The analytics outbox {path} cannot be used: {e.Message}. It was kept as {kept}, and a fresh outbox was started.");
            return new EventOutbox(Connect(path), capacity);
        }
    }

    private static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            using var setup = connection.CreateCommand();
            // WAL keeps a write whole when the process is killed in the middle of it.
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " +
                                "CREATE TABLE IF NOT EXISTS events (seq INTEGER PRIMARY KEY AUTOINCREMENT, insert_id TEXT NOT NULL UNIQUE, body TEXT NOT NULL); " +
                                "SELECT COUNT(*) FROM events";
            setup.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string SetAside(string path)
    {
        var kept = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(kept); n++) kept = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        File.Move(path, kept);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, kept + suffix);
        return kept;
    }

    public int Count
    {
        get
        {
            lock (m_lock) return m_count;
        }
    }

    private int CountRows()
    {
        using var command = m_connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Adds an event's JSON text under its insert id; drops the oldest beyond the cap, with one warning per spell.</summary>
    public void Add(string insertId, string body)
    {
        lock (m_lock)
        {
            ObjectDisposedException.ThrowIf(m_disposed, this);
            m_insert.Parameters[0].Value = insertId;
            m_insert.Parameters[1].Value = body;
            m_count += m_insert.ExecuteNonQuery();
            if (m_count <= m_capacity) return;
            m_trim.Parameters[0].Value = m_count - m_capacity;
            m_count -= m_trim.ExecuteNonQuery();
            if (!m_warnedFull)
            {
                m_warnedFull = true;
                Log.Warning($"The analytics outbox holds its limit of {m_capacity} events; the oldest are dropped until the endpoint can be reached.");
            }
        }
    }

    /// <summary>The oldest events, at most <paramref name="limit"/>, in the order they were added.</summary>
    public List<OutboxEvent> Peek(int limit)
    {
        lock (m_lock)
        {
            ObjectDisposedException.ThrowIf(m_disposed, this);
            using var command = m_connection.CreateCommand();
            command.CommandText = "SELECT seq, insert_id, body FROM events ORDER BY seq LIMIT $limit";
            command.Parameters.AddWithValue("$limit", limit);
            using var reader = command.ExecuteReader();
            var events = new List<OutboxEvent>();
            while (reader.Read()) events.Add(new OutboxEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
            return events;
        }
    }

    public void Remove(IReadOnlyList<OutboxEvent> events)
    {
        if (events.Count == 0) return;
        lock (m_lock)
        {
            ObjectDisposedException.ThrowIf(m_disposed, this);
            using var transaction = m_connection.BeginTransaction();
            using var command = m_connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "DELETE FROM events WHERE seq = $seq";
            var seq = command.Parameters.Add("$seq", SqliteType.Integer);
            var removed = 0;
            foreach (var e in events)
            {
                seq.Value = e.Seq;
                removed += command.ExecuteNonQuery();
            }
            transaction.Commit();
            m_count -= removed;
            m_warnedFull = false;
        }
    }

    public void Dispose()
    {
        lock (m_lock)
        {
            if (m_disposed) return;
            m_disposed = true;
            m_insert.Dispose();
            m_trim.Dispose();
            m_connection.Dispose();
        }
    }
}

/// <summary>One stored event: its place in the outbox, its insert id and its JSON text.</summary>
public sealed record OutboxEvent(long Seq, string InsertId, string Body);
