/*
 * Checks the seeded random generator and the log's sinks. The random tests put the generator into
 * a known state with InitState or a saved state and compare the draws that follow, while the log
 * test sends the same three messages to a file and to a capture. xUnit makes a new instance for
 * each test, so each has its own host, released by Dispose.
 */
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Tests.Core;

public sealed class RandomAndLogTests : IDisposable
{
    // The generator is the running loop's.
    private readonly Hosting.HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// ToArray draws the numbers at once; a lazy sequence would draw them only when compared, after
    /// the generator was seeded again.
    /// </summary>
    private static float[] Draw(int n) => Enumerable.Range(0, n).Select(_ => Random.value).ToArray();

    [Fact]
    public void A_seed_gives_one_sequence_and_a_saved_state_replays_it()
    {
        Random.InitState(42);
        var first = Draw(5);
        Random.InitState(42);
        Assert.Equal(first, Draw(5));

        // Taken five draws into seed 42, so the replay must give draws six to ten and not start
        // over.
        var saved = Random.state;
        var next = Draw(5);
        Random.state = saved;
        Assert.Equal(next, Draw(5));

        Random.InitState(43);
        Assert.NotEqual(first, Draw(5));
    }

    [Fact]
    public void Ranges_respect_their_bounds()
    {
        Random.InitState(7);
        // The fixed seed makes the 2000 draws repeatable. The set has no order of its own, hence
        // the sort before comparing.
        var ints = Enumerable.Range(0, 2000).Select(_ => Random.Range(3, 6)).ToHashSet();
        Assert.Equal([3, 4, 5], ints.Order()); // the maximum is excluded, every other value appears
        // An empty range gives its minimum and does not throw.
        Assert.Equal(9, Random.Range(9, 9));
        for (var i = 0; i < 1000; i++)
        {
            var f = Random.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
            Assert.InRange(Random.onUnitSphere.Length(), 0.999f, 1.001f);
            Assert.InRange(Random.insideUnitSphere.Length(), 0f, 1.0001f);
        }
    }

    [Fact]
    public void The_log_writes_levels_to_its_file_and_captures_exact_texts()
    {
        var path = Path.Combine(Path.GetTempPath(), $"log-{Guid.NewGuid():N}.txt");
        using (var file = new FileLogSink(path))
        {
            Log.AddSink(file);
            using var capture = Log.Capture();
            Log.Info("hello");
            Log.Warning("careful");
            Log.Error("broken");
            // Taken out before the using block closes the file, so no later message goes to a
            // closed sink.
            Log.RemoveSink(file);
            Assert.Equal([new LogEntry(LogLevel.Info, "hello"), new LogEntry(LogLevel.Warning, "careful"), new LogEntry(LogLevel.Error, "broken")], capture.Entries);
        }
        // Other tests log at the same time; keep only this test's lines.
        var lines = File.ReadAllLines(path).Where(l => l.EndsWith("hello") || l.EndsWith("careful") || l.EndsWith("broken")).ToArray();
        File.Delete(path);
        // Only the end of a line is compared, because the file puts the level, and possibly more,
        // before the text.
        Assert.EndsWith("INFO hello", lines[0]);
        Assert.EndsWith("WARNING careful", lines[1]);
        Assert.EndsWith("ERROR broken", lines[2]);
    }
}
