// The program played while its event outbox (events.db) cannot be used as it stands: the game plays and pays as
// always, the log says so once, and no event that could be kept is lost or sent twice.
using Microsoft.Data.Sqlite;
using PumpRunner.Tests.Play;
using Ruvon.Analytics.Services.Amplitude;

namespace PumpRunner.Tests;

/// <summary>
/// Each test first puts the outbox file into a bad state, then plays the game as a separate process
/// against a loopback endpoint that records what it accepts. KeepSomeEvents fills an outbox
/// beforehand where earlier events matter, and PlayAgainst does the run under test. The verdict
/// comes from outside the process: exit code and error output, the stored user, the insert ids the
/// endpoint accepted and what is left on disk. Insert ids identify events across both runs, so loss
/// and duplicates show up as differences between id lists.
/// </summary>
public sealed class OutboxFaultTests
{
    /// <summary>
    /// Kept as text because it goes straight onto the command line; the run must be long enough to
    /// win a level, which AssertPlayedAndPaid demands.
    /// </summary>
    private const string Frames = "4000";

    public static TheoryData<string> UnwritableOutboxes => new() { "read-only", "locked by another program" };

    [Theory]
    [MemberData(nameof(UnwritableOutboxes))]
    public void An_outbox_that_cannot_be_written_keeps_the_events_in_memory_and_the_game_plays_and_pays(string fault)
    {
        using var data = new TempFolder("pump-runner-outbox-unwritable", create: true);
        // The earlier run must come before the fault is set up: it creates the file to be locked
        // or made read-only, and its ids are what must survive.
        var kept = KeepSomeEvents(data);
        var path = data.File(EventOutbox.FileName);
        using var endpoint = new LoopbackEndpoint();

        GameProcess.Result run;
        if (fault == "read-only")
        {
            // The limit lasts only for the run and is lifted before the outbox is read back below.
            using (LimitedFolder.ReadOnlyFile(path))
                run = PlayAgainst(data, endpoint);
        }
        else
        {
            // Without pooling, disposing the connection at the end of this block really closes the
            // file and so ends the lock; a pooled one could stay open.
            using var holder = new SqliteConnection($"Data Source={path};Pooling=False");
            holder.Open();
            using var exclusive = holder.CreateCommand();
            // The transaction is never committed. It takes the lock without changing a row and
            // holds it while the game's process runs.
            exclusive.CommandText = "BEGIN EXCLUSIVE";
            exclusive.ExecuteNonQuery();
            run = PlayAgainst(data, endpoint);
        }

        AssertPlayedAndPaid(run, data);
        // Exactly one line may mention the outbox, so a warning repeated for each failed write
        // would fail here.
        var warning = Assert.Single(run.Error.Split('\n'), l => l.Contains("analytics outbox", StringComparison.Ordinal));
        Assert.Contains("kept in memory", warning);
        // This run's events went from memory to the endpoint, each once; the earlier ones wait on disk, untouched.
        var sent = endpoint.Accepted;
        Assert.Contains("game_complete_level", endpoint.Requests.SelectMany(r => r.Types));
        Assert.Equal(sent.Count, sent.Distinct().Count());
        // The outbox is filtered down to the earlier ids before comparing, so a missing,
        // duplicated or reordered one breaks the equality while other rows are ignored.
        Assert.Equal(kept, Outbox.Read(data.Path).Select(e => (string)e["insert_id"]!).Where(kept.Contains));
    }

    public static TheoryData<string> ForeignOutboxes => new() { "a folder", "another program's database" };

    [Theory]
    [MemberData(nameof(ForeignOutboxes))]
    public void Something_else_where_the_outbox_belongs_is_set_aside_and_a_fresh_outbox_made(string fault)
    {
        using var data = new TempFolder("pump-runner-outbox-foreign", create: true);
        var path = data.File(EventOutbox.FileName);
        if (fault == "a folder")
        {
            // A directory under the outbox's own name means no database file can be opened or
            // created at that path.
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "notes.txt"), "mine");
        }
        else
        {
            // The connection closes at the end of this block, before the game starts, so the test
            // itself holds no handle on the file that has to be moved aside.
            using var other = new SqliteConnection($"Data Source={path};Pooling=False");
            other.Open();
            using var create = other.CreateCommand();
            create.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ada', 12)";
            create.ExecuteNonQuery();
        }
        using var endpoint = new LoopbackEndpoint();

        var run = PlayAgainst(data, endpoint);

        AssertPlayedAndPaid(run, data);
        var warning = Assert.Single(run.Error.Split('\n'), l => l.Contains("analytics outbox", StringComparison.Ordinal));
        Assert.Contains("fresh outbox", warning);
        // Looks for files and folders alike, since what was set aside may be either, and exactly
        // one such entry may exist.
        var aside = Assert.Single(Directory.GetFileSystemEntries(data.Path, EventOutbox.FileName + ".corrupt-*"));
        if (fault == "a folder") Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "notes.txt")));
        else
        {
            // Read-only mode keeps the check from altering the file or creating an empty database
            // in its place.
            using var other = new SqliteConnection($"Data Source={aside};Mode=ReadOnly;Pooling=False");
            other.Open();
            using var read = other.CreateCommand();
            read.CommandText = "SELECT points FROM scores WHERE name = 'ada'";
            // SQLite integers come back as long, hence 12L. The row proves that the other
            // program's data survived the move.
            Assert.Equal(12L, read.ExecuteScalar());
        }
        Assert.Contains("game_complete_level", endpoint.Requests.SelectMany(r => r.Types));
        Assert.Equal(endpoint.Accepted.Count, endpoint.Accepted.Distinct().Count());
    }

    [Fact]
    public void A_damaged_outbox_is_set_aside_and_its_readable_events_are_sent_once()
    {
        using var data = new TempFolder("pump-runner-outbox-damaged", create: true);
        // Ten times the default number of frames, so that the events fill enough pages for one to
        // be lost and others to remain.
        var kept = KeepSomeEvents(data, frames: "6000");
        var path = data.File(EventOutbox.FileName);
        // Counts in units of 4096 bytes, SQLite's default page size.
        var pages = new FileInfo(path).Length / 4096;
        Assert.True(pages >= 6, $"the outbox has only {pages} pages");
        // OpenWrite does not truncate, so only the bytes written here change, and the handle is
        // closed before the game opens the file.
        using (var file = File.OpenWrite(path))
        {
            // Integer division picks the page: with 7 pages it is index 3, bytes 12288 to 16383.
            // At six pages or more this never touches page 0, which holds the database header.
            file.Position = 4096 * (pages / 2); // one page of rows in the middle
            file.Write(Enumerable.Repeat((byte)0xFF, 4096).ToArray());
        }
        using var endpoint = new LoopbackEndpoint();

        var run = PlayAgainst(data, endpoint);

        AssertPlayedAndPaid(run, data);
        var warning = Assert.Single(run.Error.Split('\n'), l => l.Contains("analytics outbox", StringComparison.Ordinal));
        Assert.Contains("could still be read", warning);
        var sent = endpoint.Accepted;
        Assert.Equal(sent.Count, sent.Distinct().Count());
        var salvaged = kept.Where(sent.Contains).ToList();
        // At least half of the earlier events must arrive, rounded down: 20 of 41 is enough. The
        // events on the overwritten page may be lost.
        Assert.True(salvaged.Count >= kept.Count / 2, $"{salvaged.Count} of {kept.Count} kept events were sent");
        Assert.Equal(kept.Where(salvaged.Contains), salvaged); // in their order
    }

    /// <summary>A short run whose endpoint never answers: its events stay in the outbox; their insert ids, oldest first.</summary>
    private static List<string> KeepSomeEvents(TempFolder data, string frames = "600")
    {
        // The port is free, so nothing answers there, for events or for the geo lookup.
        var port = LoopbackEndpoint.FreePort();
        var first = GameProcess.Run(window: false, "--headless", "--autoplay", "--frames", frames, "--data-dir", data.Path,
            "--analytics-endpoint", $"http://127.0.0.1:{port}/events", "--geo-url", $"http://127.0.0.1:{port}/json");
        Assert.True(first.ExitCode == 0, first.Error);
        var kept = Outbox.Read(data.Path).Select(e => (string)e["insert_id"]!).ToList();
        // An empty list would let the callers' comparisons succeed without testing anything.
        Assert.NotEmpty(kept);
        return kept;
    }

    /// <summary>
    /// Only the geo lookup is left without an answer here; events go to the given endpoint, whose
    /// records are complete for this run once the process has ended.
    /// </summary>
    private static GameProcess.Result PlayAgainst(TempFolder data, LoopbackEndpoint endpoint) =>
        GameProcess.Run(window: false, "--headless", "--autoplay", "--frames", Frames, "--data-dir", data.Path,
            "--analytics-endpoint", endpoint.Url, "--geo-url", $"http://127.0.0.1:{LoopbackEndpoint.FreePort()}/json");

    private static void AssertPlayedAndPaid(GameProcess.Result run, TempFolder data)
    {
        Assert.True(run.ExitCode == 0, run.Error);
        FaultTests.AssertNoStackTrace(run);
        // The exit code is checked first, so a crash is reported with its error output rather than
        // as missing levels or coins.
        Assert.True(StoredUser.LevelIndex(data.Path) >= 2, $"levels won: {StoredUser.LevelIndex(data.Path)}\n{run.Error}");
        Assert.True(StoredUser.Coins(data.Path) > 0, "no coins were paid");
    }
}
