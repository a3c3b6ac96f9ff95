// Writes queued to the store's own thread: a save never waits for the disk, reads see it at once, closing writes
// everything queued, a failure reaches the log, and a kill mid-queue leaves every entry old or new.
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Storage;

namespace Ruvon.Engine.Tests.Storage;

public class QueuedWriteTests
{
    /// <summary>Another program's write transaction on the store: nothing can be committed while it is held.</summary>
    private sealed class HeldLock : IDisposable
    {
        private readonly SqliteConnection m_connection;

        public HeldLock(string file)
        {
            m_connection = new SqliteConnection($"Data Source={file};Pooling=False");
            m_connection.Open();
            // IMMEDIATE takes the write lock at once instead of at the first write, so the lock is
            // held when the constructor returns.
            Execute("BEGIN IMMEDIATE");
        }

        /// <summary>What the other program reads inside its transaction: the file as committed.</summary>
        public string? Read(string key)
        {
            using var command = m_connection.CreateCommand();
            command.CommandText = "SELECT value FROM entries WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            // Gives null for a missing row and also for a value that is not text.
            return command.ExecuteScalar() as string;
        }

        /// <summary>
        /// Nothing was changed in the transaction, so a rollback just frees the lock; the
        /// connection stays open until Dispose.
        /// </summary>
        public void Release() => Execute("ROLLBACK");

        public void Dispose() => m_connection.Dispose();

        private void Execute(string sql)
        {
            using var command = m_connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    private sealed class LinesAbout(string text) : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message)
        {
            // Keeps only errors that mention the given text, so lines from other stores do not
            // count. The list is locked because the store's own thread may be the one that logs.
            if (level == LogLevel.Error && message.Contains(text, StringComparison.Ordinal))
                lock (Lines) Lines.Add(message);
        }
    }

    [Fact]
    public void A_save_returns_while_the_disk_cannot_be_written_and_reads_see_it_at_once()
    {
        using var folder = new TempFolder("ruvon-queued", create: true);
        using var store = KeyValueStore.Open(folder.Path);
        // Written before queueing starts, so v1 is in the file by the time the lock is taken.
        store.SetString("profile", "v1");
        store.QueueWrites();
        using var other = new HeldLock(store.FilePath);

        store.SetString("profile", "v2");
        store.SetInt("coins", 7);
        store.DeleteKey("gone");

        // Returned with nothing committed: the other program still holds the only write lock.
        Assert.Equal("v1", other.Read("profile"));
        Assert.Equal(("v2", 7, false), (store.GetString("profile"), store.GetInt("coins"), store.HasKey("gone")));

        other.Release();
        // Save must not return before the queue is written, since the committed file is read right
        // after it. The lock has to be released first, or the writer could not commit.
        store.Save();
        using var reader = new HeldLock(store.FilePath);
        Assert.Equal("v2", reader.Read("profile"));
    }

    [Fact]
    public void Closing_the_store_writes_every_queued_change_in_order()
    {
        using var folder = new TempFolder("ruvon-queued", create: true);
        // Declared outside the block because it is released while the store is still open but
        // disposed after the store has closed.
        var other = default(HeldLock);
        using (var store = KeyValueStore.Open(folder.Path))
        {
            store.QueueWrites();
            other = new HeldLock(store.FilePath);
            // Ten rounds over five keys, so entry0 ends on "round 45". The later DeleteAll and the
            // "last" values come out right only if the queue keeps its order: a late DeleteAll
            // would remove them, and an early one would leave volume behind.
            for (var i = 0; i < 50; i++) store.SetString("entry" + (i % 5), "round " + i);
            store.SetFloat("volume", 0.25f);
            store.DeleteAll();
            for (var i = 0; i < 5; i++) store.SetString("entry" + i, "last " + i);
            // Freed only after the last change is queued, so closing the store has to write out
            // the whole backlog.
            other.Release();
        }
        other.Dispose();

        using var reopened = KeyValueStore.Open(folder.Path);
        for (var i = 0; i < 5; i++) Assert.Equal("last " + i, reopened.GetString("entry" + i));
        Assert.False(reopened.HasKey("volume"));
    }

    [Fact]
    public void A_change_that_cannot_be_written_reaches_the_log_and_reads_go_back_to_the_file()
    {
        using var folder = new TempFolder("ruvon-queued", create: true);
        // The short busy time keeps the wait for the held lock to about a second.
        using var store = KeyValueStore.Open(folder.Path, TimeSpan.FromSeconds(1));
        store.SetString("profile", "v1");
        store.QueueWrites();
        var lines = new LinesAbout(store.FilePath);
        Log.AddSink(lines);
        try
        {
            using var other = new HeldLock(store.FilePath);
            store.SetString("profile", "v2");
            store.Save(); // the writer waits its busy time, then gives up on the change
        }
        finally
        {
            // Sinks are registered globally, so this one is removed even when the test fails.
            Log.RemoveSink(lines);
        }

        Assert.Equal([$"The key-value store {store.FilePath} is locked by another program and could not be written. The change to 'profile' was not saved."], lines.Lines);
        // The failed v2 must no longer hide the file's value, or the program would go on reading
        // something that was never saved.
        Assert.Equal("v1", store.GetString("profile"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(60)]
    public void Killing_the_writer_mid_queue_leaves_every_entry_old_or_new(int roundsBeforeKill)
    {
        using var folder = new TempFolder("ruvon-queued-crash", create: true);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreBurst.dll"));
        start.ArgumentList.Add(folder.Path);
        start.ArgumentList.Add("queued");
        using (var writer = Process.Start(start)!)
        {
            // Blocks until the writer has printed a line, so the kill falls after a known amount
            // of progress. A null would mean that the writer ended by itself.
            for (var i = 0; i < roundsBeforeKill; i++) Assert.NotNull(writer.StandardOutput.ReadLine());
            writer.Kill(entireProcessTree: true);
            // The process must be gone before the test opens its files.
            writer.WaitForExit();
        }

        using var store = KeyValueStore.Open(folder.Path);
        for (var key = 0; key < 10; key++)
        {
            // Missing (never written before the kill) or one whole generation, never a mix.
            var text = store.GetString("entry" + key);
            if (text.Length == 0) continue;
            Assert.Equal(512 * 9, text.Length);
            // An entry is one nine-character stamp repeated 512 times, so a value mixed from two
            // generations differs somewhere from its own first nine characters.
            Assert.Equal(string.Concat(Enumerable.Repeat(text[..9], 512)), text);
        }
    }
}
