// Writes the store's changes on a thread of its own, in the order they were made, so a save never waits for the disk.
using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Storage;

/// <summary>
/// Every change is its own commit, synced to disk before the next one starts, so a crash leaves each entry as it was
/// before or after a change, never between; a change that a later queued one replaces is not written at all. Until a
/// change is committed, reads on the main thread see it through
/// <see cref="TryGetPending"/>. A change that cannot be written is logged as an error and dropped; reads then see
/// what the file holds.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private enum OpKind { Set, Delete, DeleteAll }

    private readonly record struct Op(OpKind Kind, string? Key, StoredValue Value, long Sequence);

    private readonly string m_path;
    private readonly SqliteConnection m_connection;
    private readonly BlockingCollection<Op> m_queue = [];
    private readonly Dictionary<string, (StoredValue? Value, long Sequence)> m_pending = [];
    private readonly object m_lock = new();
    private readonly Thread m_thread;
    private long m_sequence;
    private int m_pendingClears;
    private int m_inFlight;

    public StoreWriter(string path, TimeSpan busyTimeout)
    {
        m_path = path;
        m_connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString());
        m_connection.Open();
        // The sync level belongs to the connection: this one commits every change fully synced, as the store does.
        using (var sync = m_connection.CreateCommand())
        {
            sync.CommandText = "PRAGMA synchronous = FULL";
            sync.ExecuteNonQuery();
        }
        m_thread = new Thread(Write) { Name = "Store writer", IsBackground = true };
        m_thread.Start();
    }

    public void Set(string key, StoredValue value) => Enqueue(OpKind.Set, key, value);

    public void Delete(string key) => Enqueue(OpKind.Delete, key, default);

    public void DeleteAll() => Enqueue(OpKind.DeleteAll, null, default);

    /// <summary>True when a queued change decides the key's value: <paramref name="value"/> is then that value, null for a deleted entry.</summary>
    public bool TryGetPending(string key, out StoredValue? value)
    {
        lock (m_lock)
        {
            if (m_pending.TryGetValue(key, out var pending))
            {
                value = pending.Value;
                return true;
            }
            value = null;
            return m_pendingClears > 0;
        }
    }

    /// <summary>Waits until every queued change has been written (or has failed and been logged).</summary>
    public void Flush()
    {
        lock (m_lock)
        {
            while (m_inFlight > 0) Monitor.Wait(m_lock);
        }
    }

    /// <summary>Writes everything still queued, then closes the writer's connection.</summary>
    public void Dispose()
    {
        m_queue.CompleteAdding();
        m_thread.Join();
        m_connection.Dispose();
        m_queue.Dispose();
    }

    private void Enqueue(OpKind kind, string? key, StoredValue value)
    {
        lock (m_lock)
        {
            var op = new Op(kind, key, value, ++m_sequence);
            switch (kind)
            {
                case OpKind.Set: m_pending[key!] = (value, op.Sequence); break;
                case OpKind.Delete: m_pending[key!] = (null, op.Sequence); break;
                default:
                    m_pending.Clear();
                    m_pendingClears++;
                    break;
            }
            m_inFlight++;
            m_queue.Add(op);
        }
    }

    private void Write()
    {
        foreach (var op in m_queue.GetConsumingEnumerable())
        {
            try
            {
                if (!Superseded(op)) Execute(op);
            }
            catch (SqliteException e)
            {
                var failure = KeyValueStoreException.From(m_path, e, "written");
                Log.Error(op.Key is null ? $"{failure.Message} The store was not cleared." : $"{failure.Message} The change to '{op.Key}' was not saved.");
            }
            finally
            {
                Done(op);
            }
        }
    }

    /// <summary>A change of an entry that a later queued change replaces anyway: writing only the last one leaves the same file.</summary>
    private bool Superseded(Op op)
    {
        if (op.Kind == OpKind.DeleteAll) return false;
        lock (m_lock) return m_pending.TryGetValue(op.Key!, out var pending) && pending.Sequence != op.Sequence;
    }

    private void Done(Op op)
    {
        lock (m_lock)
        {
            if (op.Kind == OpKind.DeleteAll) m_pendingClears--;
            else if (m_pending.TryGetValue(op.Key!, out var pending) && pending.Sequence == op.Sequence) m_pending.Remove(op.Key!);
            m_inFlight--;
            if (m_inFlight == 0) Monitor.PulseAll(m_lock);
        }
    }

    private void Execute(Op op)
    {
        using var command = m_connection.CreateCommand();
        switch (op.Kind)
        {
            case OpKind.DeleteAll:
                command.CommandText = "DELETE FROM entries";
                break;
            case OpKind.Delete:
                command.CommandText = "DELETE FROM entries WHERE key = $key";
                command.Parameters.AddWithValue("$key", op.Key);
                break;
            default:
                command.CommandText = "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
                                      "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
                command.Parameters.AddWithValue("$key", op.Key);
                command.Parameters.AddWithValue("$kind", op.Value.Kind.ToString().ToLowerInvariant());
                command.Parameters.AddWithValue("$value", DatabaseValue(op.Value));
                break;
        }
        command.ExecuteNonQuery();
    }

    /// <summary>The value as the store keeps it: an int as INTEGER, a float as REAL (NaN as NULL), a string as TEXT.</summary>
    internal static object DatabaseValue(StoredValue value) => value.Kind switch
    {
        StoredKind.Int => long.Parse(value.Text, CultureInfo.InvariantCulture),
        StoredKind.Float when double.Parse(value.Text, CultureInfo.InvariantCulture) is var number => double.IsNaN(number) ? DBNull.Value : number,
        _ => value.Text,
    };
}
