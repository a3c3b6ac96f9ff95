/*
 * Follows analytics events from LogEvent into an on-disk outbox and on to an HTTP endpoint,
 * checking what arrives, what is retried or dropped and what survives on disk. Each test builds a
 * service on a temporary folder and, when it needs a server, points it at a scripted
 * LoopbackEndpoint. Init starts the sending, so tests that need a backlog log their events first.
 * Uploads run on another thread, so results are awaited with WaitFor. Tests about kept events
 * dispose the service and open the same folder again.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Analytics.Upload;

public sealed class EventUploadTests : IDisposable
{
    private const string ApiKey = "test-api-key-5f2c";

    /// <summary>Short waits, and every event sent as soon as it is stored.</summary>
    internal static readonly EventUploadSettings Fast = new()
    {
        FlushQueueSize = 1,
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
        ThrottleDelay = TimeSpan.FromMilliseconds(50),
        RefusedDelay = TimeSpan.FromMilliseconds(200),
        AttemptTimeout = TimeSpan.FromSeconds(5),
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, theory rows
    /// included, gets its own outbox folder.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "ruvon-events-" + Guid.NewGuid().ToString("N"));
    private readonly ManualTimeProvider m_clock = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly LineSink m_lines = new();

    /// <summary>
    /// Log is static, so the sink must be taken off again in Dispose or it would go on collecting
    /// lines from later tests.
    /// </summary>
    public EventUploadTests() => Log.AddSink(m_lines);

    public void Dispose()
    {
        Log.RemoveSink(m_lines);
        // Some cases, such as the address checks, never create the folder. Those that do have
        // disposed their services and outboxes by now, because their using scopes end with the
        // test method.
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>On the real clock unless given one: the waits between tries run on it too.</summary>
    private DesktopAmplitudeService Service(string? endpoint, EventUploadSettings? settings = null, TimeProvider? clock = null, EventSource? source = null) =>
        new(m_folder, endpoint, settings ?? Fast, clock ?? TimeProvider.System, source: source);

    /// <summary>
    /// Returns the ids of all events waiting in the outbox, not only those logged by this call. The
    /// list is complete only while nothing is being accepted, so callers log before Init or while
    /// the endpoint cannot take events.
    /// </summary>
    private static List<string> LogProbes(DesktopAmplitudeService service, int count, string prefix = "probe")
    {
        // The three properties cover a whole number, a fraction and a null, so the first test can
        // check how each is written to JSON.
        for (var i = 0; i < count; i++)
            service.LogEvent($"{prefix}_{i}", new Dictionary<string, object?> { ["n"] = i, ["coins"] = 12.5, ["fail_reason"] = null });
        return service.Outbox.Peek(int.MaxValue).Select(e => e.InsertId).ToList();
    }

    [Fact]
    public void Waiting_events_go_in_full_batches_in_order_each_once_in_the_endpoint_shape()
    {
        using var endpoint = new LoopbackEndpoint();
        string? country = null;
        using var service = Service(null, clock: m_clock, source: new EventSource("2.3.1", "Linux", "6.8.0", "de", () => country));
        // This event is stored while the country is still null. The source reads it through a
        // delegate, so events logged after the assignment below carry "DE" and this one stays
        // without.
        LogProbes(service, 1, "before_the_lookup");
        country = "DE";
        // The outbox now holds 1 + 4499 = 4500 events. Skip(1) takes off the one logged before the
        // lookup, leaving the ids of the probes.
        var ids = LogProbes(service, 4499).Skip(1).ToList();

        // Init comes after the logging so that a backlog is waiting. With a FlushQueueSize of 1,
        // an earlier Init would let small batches go out and break the batch sizes checked below.
        service.Init(endpoint.Url, ApiKey);
        // A batch whose answer came after the attempt's time limit (a very busy machine) is sent again; the
        // endpoint counts an insert id once, so the test does too.
        Assert.True(LoopbackEndpoint.WaitFor(() => endpoint.Accepted.Distinct().Count() == 4500));
        // The endpoint counts a batch before the service has handled the answer, so the emptying
        // of the outbox needs its own wait.
        Assert.True(LoopbackEndpoint.WaitFor(() => service.Outbox.Count == 0));

        // 4500 events split into full batches give 2000, 2000 and 500.
        Assert.All(endpoint.Requests, r => Assert.Contains(r.Events.Count, new[] { 2000, 500 }));
        Assert.Equal(ids, endpoint.Accepted.Distinct().Skip(1));
        var request = endpoint.Requests[0];
        Assert.EndsWith($") {EventSource.Library}", request.UserAgent);
        // The indexer gives a null reference only for a missing key, so an unknown country is left
        // out of the event. The null fail_reason checked below is different: it is written as a
        // JSON null.
        Assert.Null(request.Events[0]["country"]);
        Assert.Equal("/events", request.Path);
        Assert.Equal(ApiKey, request.ApiKey);
        var first = request.Events[1];
        Assert.Equal("probe_0", (string)first["event_type"]!);
        Assert.Equal(("2.3.1", "Linux", "6.8.0", "de", "DE", EventSource.Library),
            ((string?)first["app_version"], (string?)first["os_name"], (string?)first["os_version"], (string?)first["language"], (string?)first["country"], (string?)first["library"]));
        Assert.Equal(0, (int)first["event_properties"]!["n"]!);
        Assert.Equal(12.5, (double)first["event_properties"]!["coins"]!);
        Assert.Equal(Newtonsoft.Json.Linq.JTokenType.Null, first["event_properties"]!["fail_reason"]!.Type);
        // The manual clock is not advanced in this test, so the event time and the session id are
        // both the same instant.
        Assert.Equal(m_clock.GetUtcNow().ToUnixTimeMilliseconds(), (long)first["time"]!);
        Assert.Equal(m_clock.GetUtcNow().ToUnixTimeMilliseconds(), (long)first["session_id"]!);
        Assert.True(((string)first["device_id"]!).Length >= 5);
    }

    [Fact]
    public void Events_kept_while_the_endpoint_was_down_arrive_exactly_once_on_the_next_run()
    {
        // Nothing listens on this port during the first run. The second run opens its endpoint on
        // the same number.
        var port = LoopbackEndpoint.FreePort();
        List<string> ids;
        string deviceId;
        using (var offline = Service($"http://127.0.0.1:{port}/events"))
        {
            // The address given to the constructor wins over the one given to Init: the warning
            // awaited below names the local port, not this host.
            offline.Init("https://unused.invalid/events", ApiKey);
            ids = LogProbes(offline, 30);
            deviceId = offline.DeviceId;
            // Waits until one try has really failed, so the shutdown is tested after a failure and
            // not before the first send.
            Assert.True(LoopbackEndpoint.WaitFor(() => m_lines.Warnings.Any(l => l.Contains($"127.0.0.1:{port}/events could not take the events"))));
            Assert.False(offline.Uploader!.Shutdown(TimeSpan.FromMilliseconds(300)));
        }

        using var endpoint = new LoopbackEndpoint(port: port);
        // The second service opens the same folder, which is how it finds both the stored events
        // and the device id.
        using var online = Service(endpoint.Url);
        online.Init("https://unused.invalid/events", ApiKey);
        Assert.True(LoopbackEndpoint.WaitFor(() => online.Outbox.Count == 0));

        // Compared without Distinct, so an event accepted twice would fail the test just as a lost
        // one would.
        Assert.Equal(ids, endpoint.Accepted);
        Assert.Equal(deviceId, online.DeviceId);
        Assert.DoesNotContain(m_lines.All, l => l.Contains(ApiKey));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(429)]
    public void A_passing_failure_is_retried_with_the_same_events_until_accepted(int failure)
    {
        // Requests are counted from zero: 0 and 1 fail and 2 is accepted, which makes the three
        // requests expected below.
        using var endpoint = new LoopbackEndpoint((i, _) => i < 2 ? failure : 200);
        using var service = Service(null);
        var ids = LogProbes(service, 3);

        service.Init(endpoint.Url, ApiKey);
        Assert.True(LoopbackEndpoint.WaitFor(() => service.Outbox.Count == 0));

        Assert.Equal(3, endpoint.Requests.Count);
        Assert.All(endpoint.Requests, r => Assert.Equal(ids, r.InsertIds));
        Assert.Equal(ids, endpoint.Accepted);
    }

    // A 400 names the events it refuses (the answers' table in EndpointAnswerTests); a 413 does not.
    [Theory]
    [InlineData(413)]
    public void A_refused_event_is_found_by_splitting_and_only_it_is_dropped_with_one_error(int refusal)
    {
        // Any batch holding probe_3 is refused whole, and the answer does not say which event is
        // at fault. The uploader has to send smaller batches until probe_3 is alone.
        using var endpoint = new LoopbackEndpoint((_, batch) => batch.Types.Contains("probe_3") ? refusal : 200);
        using var service = Service(null);
        var ids = LogProbes(service, 7);

        service.Init(endpoint.Url, ApiKey);
        Assert.True(LoopbackEndpoint.WaitFor(() => service.Outbox.Count == 0));

        // The other six arrive once each and still in their logged order, in spite of the
        // splitting.
        Assert.Equal(ids.Where((_, i) => i != 3), endpoint.Accepted);
        Assert.Equal(1, service.Uploader!.Dropped);
        var error = Assert.Single(m_lines.Errors, l => l.Contains("refused the event"));
        Assert.Contains(ids[3], error);
    }

    [Fact]
    public void Nothing_leaves_the_outbox_while_session_tracking_is_off_and_everything_does_once_it_is_on_again()
    {
        using var endpoint = new LoopbackEndpoint();
        using var service = Service(null);
        // Switched off before Init and before any event is logged, because the Fast settings would
        // otherwise send at once.
        service.TrackSessionEvents(false);
        service.Init(endpoint.Url, ApiKey);
        var ids = LogProbes(service, 5);

        // WaitFor returns false when its time runs out, so this passes only after half a second
        // without a request.
        Assert.False(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count > 0, seconds: 0.5));
        Assert.Equal(5, service.Outbox.Count);

        service.TrackSessionEvents(true);
        Assert.True(LoopbackEndpoint.WaitFor(() => service.Outbox.Count == 0));
        Assert.Equal(ids, endpoint.Accepted);
    }

    [Fact]
    public void A_full_outbox_drops_its_oldest_events_with_one_warning()
    {
        // Init is not called, so events can leave the outbox only through its limit. Eight events
        // against a limit of 5 push out probe_0 to probe_2.
        using (var service = Service(null, Fast with { OutboxCapacity = 5 }))
        {
            LogProbes(service, 8);
        }
        using var reopened = EventOutbox.Open(m_folder, 5);
        Assert.Equal(["probe_3", "probe_4", "probe_5", "probe_6", "probe_7"],
            reopened.Peek(10).Select(e => Newtonsoft.Json.Linq.JObject.Parse(e.Body)["event_type"]!.ToString()));
        Assert.Single(m_lines.Warnings, l => l.Contains("outbox holds its limit of 5 events"));
    }

    [Fact]
    public void An_endpoint_that_never_answers_stalls_no_frame_and_the_exit_waits_at_most_its_budget_keeping_the_events()
    {
        // A null reply leaves the request open without an answer.
        using var endpoint = new LoopbackEndpoint((_, _) => null);
        var ids = new List<string>();
        var watch = Stopwatch.StartNew();
        // The attempt may take 30 seconds but the exit only one, so an exit that waited for the
        // attempt would break the time check below.
        using (var service = Service(endpoint.Url, Fast with { AttemptTimeout = TimeSpan.FromSeconds(30), ExitFlushBudget = TimeSpan.FromSeconds(1) }))
        {
            service.Init(endpoint.Url, ApiKey);
            ids.AddRange(LogProbes(service, 10));
            // The frames must start only once the request is hanging, or the loop would not be
            // tested against it.
            Assert.True(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count == 1));

            // The frame loop goes on logging while the request hangs: nothing on the main thread waits for it.
            using var host = new Ruvon.Engine.Hosting.HeadlessHost();
            for (var frame = 0; frame < 120; frame++)
            {
                host.Step();
                service.LogEvent("frame", new Dictionary<string, object?> { ["frame"] = frame });
            }
            Assert.Equal(120, host.Loop.Time.frameCount);
            Assert.Equal(130, service.Outbox.Count);
            // The first 10 ids are already in the list, so only those of the 120 frame events are
            // added.
            ids.AddRange(service.Outbox.Peek(200).Skip(10).Select(e => e.InsertId));
            // Restarted as the last statement of the block, so the watch measures only the
            // disposal of the host and then of the service.
            watch.Restart();
        }
        Assert.InRange(watch.Elapsed.TotalSeconds, 0, 4);

        // The limit of 100 is below the 130 stored events, yet all of them are expected back:
        // opening an outbox does not trim it.
        using var reopened = EventOutbox.Open(m_folder, 100);
        Assert.Equal(ids, reopened.Peek(1000).Select(e => e.InsertId));
    }

    [Fact]
    public void At_exit_an_endpoint_that_failed_to_answer_its_last_try_is_not_tried_again()
    {
        using var endpoint = new LoopbackEndpoint((_, _) => null);
        // The attempt gives up after 300 ms, while the exit budget of 20 seconds is far above the
        // 10 allowed below. An exit that tried the silent endpoint again would show in the time or
        // in the request count.
        var service = Service(null, Fast with { AttemptTimeout = TimeSpan.FromMilliseconds(300), FirstRetryDelay = TimeSpan.FromMinutes(1), ExitFlushBudget = TimeSpan.FromSeconds(20) });
        var ids = LogProbes(service, 3);
        service.Init(endpoint.Url, ApiKey);
        Assert.True(LoopbackEndpoint.WaitFor(() => service.Uploader!.Status.LastAnswer?.StartsWith("no answer", StringComparison.Ordinal) == true));

        var watch = Stopwatch.StartNew();
        service.Dispose();

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"the exit waited {watch.Elapsed.TotalSeconds:F1} s of its 20 s");
        Assert.Single(endpoint.Requests);
        using var reopened = EventOutbox.Open(m_folder, 100);
        Assert.Equal(ids, reopened.Peek(10).Select(e => e.InsertId));
    }

    [Fact]
    public void An_outbox_file_that_is_not_a_database_is_kept_aside_and_a_fresh_one_started()
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(Path.Combine(m_folder, EventOutbox.FileName), "these are not the events you are looking for");

        // The service must be disposed before the folder is examined and the outbox reopened.
        using (var service = Service(null))
            LogProbes(service, 2);

        var kept = Assert.Single(Directory.GetFiles(m_folder, EventOutbox.FileName + ".corrupt-*"));
        Assert.Equal("these are not the events you are looking for", File.ReadAllText(kept));
        using var reopened = EventOutbox.Open(m_folder, 10);
        Assert.Equal(2, reopened.Count);
        Assert.Single(m_lines.Warnings, l => l.Contains("cannot be used") && l.Contains(kept));
    }

    [Theory]
    [InlineData("https://events.example.test/events", true)]
    [InlineData("http://127.0.0.1:5000/events", true)]
    [InlineData("http://localhost:5000/events", true)]
    [InlineData("http://events.example.test/events", false)]
    [InlineData("ftp://events.example.test/events", false)]
    [InlineData("not an address", false)]
    public void Only_https_or_http_to_this_machine_is_accepted_as_an_endpoint(string address, bool accepted)
    {
        // Parse gives either an endpoint or a problem, never both and never neither; the two
        // checks together hold it to that.
        Assert.Equal(accepted, EventEndpoint.Parse(address, out var problem) is not null);
        Assert.Equal(accepted, problem is null);
    }

    /// <summary>Lines from every thread; the uploader logs from its own.</summary>
    internal sealed class LineSink : ILogSink
    {
        /// <summary>
        /// Enumerating a ConcurrentQueue is allowed while other threads add to it. The properties
        /// below query it afresh on each read, so a polling WaitFor sees new lines.
        /// </summary>
        private readonly ConcurrentQueue<(LogLevel Level, string Text)> m_lines = new();
        public void Write(LogLevel level, string message) => m_lines.Enqueue((level, message));
        public IEnumerable<string> All => m_lines.Select(l => l.Text);
        public IEnumerable<string> Errors => m_lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
        public IEnumerable<string> Warnings => m_lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    }
}
