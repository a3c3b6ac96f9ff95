/*
 * Checks that logging stays bounded and never stops the game: a file that cannot be written,
 * rotation by size, repeated errors and stack traces on the console. FileLogSink writes to disk,
 * and RepeatLimitingSink stands in front of another sink, passing on the first few equal lines and
 * then a count. The tests write to the sinks directly or let a failing behaviour log through Log
 * in a headless host, then compare the files or collected lines. Log's sinks are shared by all
 * threads, so a sink added there is filtered by thread and removed afterwards.
 */
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;

namespace Ruvon.Engine.Tests.Logging;

public class LogSinkTests
{
    private sealed class ListSink : ILogSink
    {
        public List<string> Lines { get; } = [];
        public void Write(LogLevel level, string message) => Lines.Add(message);
    }

    /// <summary>Passes on only the lines logged on the thread that made it: other tests log to the same sinks.</summary>
    private sealed class ThisThreadOnly(ILogSink inner) : ILogSink
    {
        /// <summary>
        /// Taken at construction, so the sink must be created on the same thread that will run the
        /// frames.
        /// </summary>
        private readonly int m_thread = Environment.CurrentManagedThreadId;

        public void Write(LogLevel level, string message)
        {
            if (Environment.CurrentManagedThreadId == m_thread) inner.Write(level, message);
        }
    }

    private sealed class ThrowsEveryFrame : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("the pump lost its tank");
    }

    public static TheoryData<string> UnwritablePlaces => new()
    {
        "read-only folder",
        "full disk",
        "a folder where the file should be",
    };

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void A_log_file_that_cannot_be_written_is_reported_once_and_the_sink_goes_on_without_it(string place)
    {
        using var folder = place == "read-only folder" ? LimitedFolder.ReadOnly() : null;
        using var temp = new TempFolder("ruvon-log", create: true);
        // The places fail in different ways: a file cannot be created in a read-only folder,
        // /dev/full is a Linux device that refuses writes for lack of space, and a folder cannot
        // be opened as a file.
        var path = place switch
        {
            "read-only folder" => Path.Combine(folder!.Path, "game.log"),
            "full disk" => "/dev/full",
            _ => Directory.CreateDirectory(temp.File("game.log")).FullName,
        };
        var console = new StringWriter();

        using var sink = new FileLogSink(path, console: console);
        // Five writes against one expected report line show that the sink gives up after the first
        // failure and does not complain again.
        for (var i = 0; i < 5; i++) sink.Write(LogLevel.Error, "something failed");

        Assert.False(sink.IsWriting);
        var report = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"warning: The log file {path} cannot be ", report);
        Assert.EndsWith("the game goes on without it.", report.TrimEnd());
    }

    [Fact]
    public void The_file_rotates_at_its_size_limit_and_keeps_the_last_two()
    {
        using var temp = new TempFolder("ruvon-log", create: true);
        var path = temp.File("game.log");
        // Each line is at least 49 characters, so a hundred of them pass the 1000-byte limit
        // several times over. The sink is closed before the files are read.
        using (var sink = new FileLogSink(path, maxBytes: 1000))
            for (var i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"line {i:D3} " + new string('x', 40));

        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
        // The upper bound leaves room for one line beyond the limit, and the previous file must
        // hold at least 1000 bytes: a file is rotated once it has reached the limit, not before.
        Assert.InRange(new FileInfo(path).Length, 1, 1100);
        Assert.InRange(new FileInfo(path + FileLogSink.PreviousSuffix).Length, 1000, 1100);
        Assert.EndsWith("line 099 " + new string('x', 40), File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void An_error_every_frame_for_600_frames_grows_the_log_by_a_bounded_amount()
    {
        using var temp = new TempFolder("ruvon-log", create: true);
        var path = temp.File("game.log");
        var file = new FileLogSink(path);
        // Lines pass through the repeat limiter first, then the thread filter, then the file.
        var sink = new RepeatLimitingSink(new ThisThreadOnly(file));
        var host = new HeadlessHost();
        new SceneObject("pump").AddComponent<ThrowsEveryFrame>();

        Log.AddSink(sink);
        try
        {
            host.RunFrames(600);
        }
        finally
        {
            // Removed even if a frame throws, since Log would otherwise keep the sink for later
            // tests. Removal and disposal come before the file is read, so the count line covers
            // the whole run.
            Log.RemoveSink(sink);
            sink.Dispose();
        }

        var lines = File.ReadAllLines(path);
        // The count line repeats the same error text, so it has to be left out here to count only
        // the full ones.
        var full = lines.Count(l => l.Contains("ERROR Exception in ThrowsEveryFrame.Update on 'pump': System.InvalidOperationException: the pump lost its tank") && !l.Contains("… repeated"));
        Assert.Equal(RepeatLimitingSink.DefaultFullRepeats, full);
        var count = Assert.Single(lines, l => l.Contains("… repeated"));
        // With three full lines the count is 597. The seconds after "in the last" are not checked,
        // because this run uses the real clock.
        Assert.Contains($"Exception in ThrowsEveryFrame.Update on 'pump': System.InvalidOperationException: the pump lost its tank … repeated {600 - RepeatLimitingSink.DefaultFullRepeats} times in the last ", count);
        // Three full lines with their stack traces and one count line, not six hundred.
        Assert.InRange(new FileInfo(path).Length, 1, 8 * 1024);
    }

    [Fact]
    public void Repeats_are_counted_per_window_and_a_line_that_stopped_starts_over()
    {
        // This clock moves only by Advance, so the windows end at exact moments.
        var clock = new ManualTimeProvider(DateTimeOffset.UnixEpoch);
        var inner = new ListSink();
        var sink = new RepeatLimitingSink(inner, clock);

        // Frames of 50 ms: 200 of them fill the 10 s window exactly.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                sink.Write(LogLevel.Error, "boom");
                clock.Advance(TimeSpan.FromMilliseconds(50));
            }
        }

        // Writes fall at 0 to 9.95 s: three pass and 197 are held. At 10 s "something else" passes
        // at once, and the count follows only with the next "boom", which opens a second window
        // where all 200 are held.
        Frames(200);
        sink.Write(LogLevel.Error, "something else");
        Frames(200);
        Assert.Equal(["boom", "boom", "boom", "something else", "boom … repeated 197 times in the last 10 s"], inner.Lines);

        inner.Lines.Clear();
        // The silence outlasts the window, so the next "boom" first brings out the 200 held
        // repeats and then counts as new. Two writes stay under the limit of three, so Flush has
        // nothing to add.
        clock.Advance(TimeSpan.FromSeconds(30));
        Frames(2);
        sink.Flush();
        Assert.Equal(["boom … repeated 200 times in the last 10 s", "boom", "boom"], inner.Lines);
    }

    [Fact]
    public void The_console_leaves_stack_traces_to_the_log_file()
    {
        // The exception has to be really thrown: one that is only constructed has no stack trace
        // to strip.
        Exception caught;
        try
        {
            throw new InvalidOperationException("the tank is empty");
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        var text = ConsoleLogSink.WithoutStackTrace($"Exception in Pump.Update on 'pump': {caught}");
        Assert.Equal("Exception in Pump.Update on 'pump': System.InvalidOperationException: the tank is empty", text);
        // Here the trace follows a message that is not an exception's own text, after a Windows
        // line end; the carriage return must go too.
        Assert.Equal("Error on load User by key 'k': bad", ConsoleLogSink.WithoutStackTrace("Error on load User by key 'k': bad\r\n" + caught.StackTrace));
    }
}
