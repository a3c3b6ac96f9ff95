/*
 * Runs the desktop event service against a loopback endpoint and checks what is sent, when, and
 * what becomes of each event. Events are logged into the service's outbox, Init starts the upload
 * to the endpoint's address, and the endpoint records requests and accepted insert ids. Background
 * work is awaited in real time with WaitFor, while retry and batching delays pass only when a test
 * advances the manual clock. A test therefore waits until the uploader has set its timer before it
 * moves the clock. The last tests read the same state through the console's endpoint block.
 */
using System.Globalization;
using Ruvon.Analytics.Services.Amplitude;
using Ruvon.Engine.Logging;

namespace Ruvon.Core.Modules.Tests.Analytics.Upload;

/// <summary>
/// The uploader against the answers of the ingestion service, on a loopback endpoint that counts every insert id it
/// takes. The waits between tries run on a manual clock (a test never sleeps through them); a request's own time
/// limit is wall-clock time. For every answer: nothing is lost, nothing arrives twice.
/// </summary>
public sealed class EndpointAnswerTests : IDisposable
{
    /// <summary>
    /// One case has the endpoint echo this key in its error text; the log may show its last four
    /// characters but never the whole key.
    /// </summary>
    private const string ApiKey = "test-api-key-5f2c";
    /// <summary>
    /// All ten fit into the first request, and half of them, five, is the batch size expected after
    /// a 413 or a timeout.
    /// </summary>
    private const int Events = 10;

    /// <summary>
    /// The case without an answer really waits these 2 s, so a longer limit slows the test. This
    /// field must stay above s_cases: static initializers run in textual order, and the cases read
    /// their delays from it.
    /// </summary>
    private static readonly EventUploadSettings s_settings = new() { AttemptTimeout = TimeSpan.FromSeconds(2) };

    /// <summary>
    /// A new name for each test instance, so events left on disk by one case cannot turn up in the
    /// next.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "ruvon-answers-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Starts at noon UTC. The case with Retry-After as a date names 12:00:45 of the same day and
    /// expects 45 s, so the two must be changed together.
    /// </summary>
    private readonly ManualTimeProvider m_clock = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly EventUploadTests.LineSink m_lines = new();

    public EndpointAnswerTests() => Log.AddSink(m_lines);

    public void Dispose()
    {
        // The log is shared beyond this instance, so the sink is taken off before the folder goes.
        Log.RemoveSink(m_lines);
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>
    /// One answer to the first request (every later one is a 200), the wait on the uploader's clock before it tries
    /// again (none: at once), the events of the ten it must drop, and a text that one error line says.
    /// </summary>
    public sealed record Case(string Name, Func<LoopbackEndpoint, Reply?> First, TimeSpan Wait, int[] Dropped, string? Said)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The numbers are positions in the request's batch. Event 3 is named under one map and event 7
    /// under the other, so both maps must be read to drop the right two.
    /// </summary>
    private const string InvalidFields = """{"code":400,"error":"Request missing required field","events_with_invalid_fields":{"time":[3]},"events_with_missing_fields":{"event_type":[7]}}""";

    private static readonly Case[] s_cases =
    [
        new("400 naming events 3 and 7", _ => new Reply(400, InvalidFields), TimeSpan.Zero, [3, 7], "refused 2 of 10 events (400: Request missing required field)"),
        new("400 with an invalid API key", _ => new Reply(400, $$"""{"code":400,"error":"Invalid API key: {{ApiKey}}"}"""), s_settings.RefusedDelay, [], "refused the request (400): Invalid API key: …5f2c"),
        new("400 with a missing field of the request", _ => new Reply(400, """{"code":400,"error":"Request missing required field","missing_field":"api_key"}"""), s_settings.RefusedDelay, [], "(missing field api_key)"),
        new("429 with Retry-After: 7", _ => new Reply(429, Headers: new Dictionary<string, string> { ["Retry-After"] = "7" }), TimeSpan.FromSeconds(7), [], null),
        new("429 with Retry-After as a date", _ => new Reply(429, Headers: new Dictionary<string, string> { ["Retry-After"] = "Fri, 01 May 2026 12:00:45 GMT" }), TimeSpan.FromSeconds(45), [], null),
        new("429 without Retry-After", _ => 429, s_settings.ThrottleDelay, [], null),
        new("413", _ => 413, TimeSpan.Zero, [], null),
        new("503", _ => 503, s_settings.FirstRetryDelay, [], null),
        new("302 to another address", e => new Reply(302, Headers: new Dictionary<string, string> { ["Location"] = $"http://127.0.0.1:{e.Port}/elsewhere" }), s_settings.RefusedDelay, [], "answered 302 (a redirect to"),
        new("301 to another address", e => new Reply(301, Headers: new Dictionary<string, string> { ["Location"] = $"http://127.0.0.1:{e.Port}/elsewhere" }), s_settings.RefusedDelay, [], "answered 301 (a redirect to"),
        new("307 to plain http elsewhere", _ => new Reply(307, Headers: new Dictionary<string, string> { ["Location"] = "http://events.example.test/events" }), s_settings.RefusedDelay, [], "answered 307 (a redirect to http://events.example.test/events), which is not followed"),
        new("no answer within the attempt's limit", _ => null, s_settings.FirstRetryDelay, [], null),
    ];

    /// <summary>
    /// The theory passes names and the test finds the case by its name with Single, so two cases
    /// with the same name would fail there.
    /// </summary>
    public static TheoryData<string> Answers => [.. s_cases.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_answer_of_the_endpoint_ends_with_each_event_delivered_once_or_dropped_as_it_says(string name)
    {
        var answer = s_cases.Single(c => c.Name == name);
        // The redirect cases need the endpoint's own port, but the endpoint does not exist yet
        // when its answer function is written. The variable is set before Init, and so before the
        // first request can ask for it.
        LoopbackEndpoint? self = null;
        using var endpoint = new LoopbackEndpoint((i, batch) => i == 0 ? answer.First(self!) : 200);
        self = endpoint;
        using var service = new DesktopAmplitudeService(m_folder, null, s_settings, m_clock);
        // Logged before Init, so the first request carries all ten and a position in the batch is
        // also an index into ids.
        var ids = Log10(service);

        service.Init(endpoint.Url, ApiKey);
        Assert.True(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count >= 1));
        if (answer.Wait > TimeSpan.Zero)
        {
            // The uploader waits on its clock: nothing goes before the wait is over.
            Assert.True(LoopbackEndpoint.WaitFor(() => m_clock.ActiveTimerCount > 0, seconds: 10), "the uploader set no wait");
            // Stops 10 ms short of the wait: for Retry-After 7 the clock stands at 6.99 s, and no
            // second request may have come.
            m_clock.Advance(answer.Wait - TimeSpan.FromMilliseconds(10));
            Assert.False(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count > 1, seconds: 0.4), $"a request before {answer.Wait}");
            // A quarter of the wait more, so 6.99 s becomes 8.74 s in that case.
            m_clock.Advance(answer.Wait * 0.25); // past any jitter
        }
        Assert.True(LoopbackEndpoint.WaitFor(() => service.Outbox.Count == 0), $"{service.Outbox.Count} events still wait");

        var delivered = ids.Where((_, i) => !answer.Dropped.Contains(i)).ToList();
        // Compares whole lists, so a lost event, a second delivery and a changed order would each
        // fail.
        Assert.Equal(delivered, endpoint.Accepted);
        Assert.Equal(answer.Dropped.Length, service.Uploader!.Dropped);
        Assert.All(endpoint.Requests, r => Assert.Equal("/events", r.Path)); // a redirect is never followed
        if (name == "413") Assert.All(endpoint.Requests.Skip(1), r => Assert.True(r.Events.Count <= Events / 2));
        // The second request has exactly five events: a timeout halves the batch as a 413 does.
        if (name.StartsWith("no answer", StringComparison.Ordinal)) Assert.Equal(Events / 2, endpoint.Requests[1].Events.Count);
        if (answer.Said is { } said)
        {
            // Exactly one error line may name the endpoint; it must hold the case's text and the
            // insert id of each dropped event.
            var line = Assert.Single(m_lines.Errors, l => l.Contains(endpoint.Url, StringComparison.Ordinal));
            Assert.Contains(said, line);
            foreach (var i in answer.Dropped) Assert.Contains(ids[i], line);
        }
        Assert.DoesNotContain(m_lines.All, l => l.Contains(ApiKey, StringComparison.Ordinal));
    }

    [Fact]
    public void Events_go_once_thirty_wait_or_the_oldest_has_waited_thirty_seconds_and_what_is_left_at_exit()
    {
        using var endpoint = new LoopbackEndpoint();
        // Not a using declaration, because the test disposes the service itself to check what the
        // exit sends.
        var service = new DesktopAmplitudeService(m_folder, null, s_settings, m_clock);
        service.Init(endpoint.Url, ApiKey);

        Send(service, 29);
        Assert.False(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count > 0, seconds: 0.4), "sent before 30 waited");
        Send(service, 1);
        Assert.True(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count == 1));
        Assert.Equal(30, endpoint.Requests[0].Events.Count);

        Send(service, 4);
        // The clock may move only once the uploader has set its timer; advancing earlier would
        // race with the background work.
        Assert.True(LoopbackEndpoint.WaitFor(() => m_clock.ActiveTimerCount > 0, seconds: 10));
        m_clock.Advance(TimeSpan.FromSeconds(29));
        Assert.False(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count > 1, seconds: 0.4), "sent before the oldest waited 30 s");
        // 29 s and 1 s make exactly 30 s since the four events were logged, which is enough to
        // send them.
        m_clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count == 2));
        Assert.Equal(4, endpoint.Requests[1].Events.Count);

        Send(service, 3);
        service.Dispose(); // the exit sends what is left
        Assert.Equal(3, Assert.Single(endpoint.Requests.Skip(2)).Events.Count);
        // 30, 4 and 3 events make 37. The distinct count shows that none is lost, the plain count
        // that none came twice.
        Assert.Equal(37, endpoint.Accepted.Distinct().Count());
        Assert.Equal(37, endpoint.Accepted.Count);
    }

    [Fact]
    public void A_request_holds_at_most_two_thousand_events_and_stays_under_a_megabyte()
    {
        using var endpoint = new LoopbackEndpoint();
        using var service = new DesktopAmplitudeService(m_folder, null, s_settings, m_clock);
        var padding = new string('x', 1500);
        // The first 1800 events carry 1500 characters each, 2.7 million together, so the size
        // limit has to split them. The total of 2400 is also more than one request may hold by
        // count.
        for (var i = 0; i < 2400; i++)
            service.LogEvent("probe", new Dictionary<string, object?> { ["n"] = i, ["text"] = i < 1800 ? padding : "" });

        service.Init(endpoint.Url, ApiKey);
        Assert.True(LoopbackEndpoint.WaitFor(() => service.Outbox.Count == 0));

        // The lower bound of 1 rules out empty requests as well.
        Assert.All(endpoint.Requests, r => Assert.InRange(r.Events.Count, 1, EventUploadSettings.MaxBatchSize));
        // The limit is in bytes, so the body is written without indentation and measured as UTF-8,
        // not counted in characters.
        Assert.All(endpoint.Requests, r => Assert.True(System.Text.Encoding.UTF8.GetByteCount(r.Body.ToString(Newtonsoft.Json.Formatting.None)) < EventUploadSettings.MaxRequestBytes));
        Assert.Equal(2400, endpoint.Accepted.Count);
        Assert.Equal(2400, endpoint.Accepted.Distinct().Count());
    }

    [Fact]
    public void The_consoles_endpoint_block_shows_what_waits_what_went_the_last_answer_and_the_next_try()
    {
        using var endpoint = new LoopbackEndpoint((i, _) => i == 0 ? new Reply(429, Headers: new Dictionary<string, string> { ["Retry-After"] = "7" }) : 200);
        using var host = new Ruvon.Engine.Hosting.HeadlessHost();
        var console = host.Loop.GetService<Ruvon.Engine.Debugging.DebugConsole>();
        using var service = new DesktopAmplitudeService(m_folder, null, s_settings, m_clock);
        EndpointDebugPage.Add(console, () => service);
        // Formats local time, as the block does, so the test holds in any time zone. It reads the
        // manual clock when called, so the same call gives a later time after the advance.
        string Clock(TimeSpan later) => (m_clock.GetUtcNow() + later).ToLocalTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture);
        List<string> Shown()
        {
            // WriteValue fills the buffer and returns the length written; only that part becomes
            // the string.
            var buffer = new char[256];
            return console.Lines("Events").Where(l => l.Category == EndpointDebugPage.Category).Select(l => new string(buffer, 0, l.WriteValue(buffer))).ToList();
        }
        Send(service, 10);

        service.Init(endpoint.Url, ApiKey);
        // NextTry is set once the 429 has been dealt with, so the block is read after that and not
        // in the middle of the request.
        Assert.True(LoopbackEndpoint.WaitFor(() => service.Uploader!.Status.NextTry is not null));
        Assert.Equal(["10", "0", "0", $"429 at {Clock(TimeSpan.Zero)}", $"at {Clock(TimeSpan.FromSeconds(7))}"], Shown());

        m_clock.Advance(TimeSpan.FromSeconds(7));
        // Waits for both conditions, as the outbox may be empty before the status has dropped its
        // next try.
        Assert.True(LoopbackEndpoint.WaitFor(() => service.Outbox.Count == 0 && service.Uploader!.Status.NextTry is null));
        Assert.Equal(["0", "10", "0", $"200 at {Clock(TimeSpan.Zero)}", "when events wait"], Shown());
    }

    [Fact]
    public void Without_an_api_key_or_an_endpoint_of_its_own_nothing_is_sent_and_the_block_says_why()
    {
        using var host = new Ruvon.Engine.Hosting.HeadlessHost();
        var console = host.Loop.GetService<Ruvon.Engine.Debugging.DebugConsole>();
        using var service = new DesktopAmplitudeService(m_folder, null, s_settings, m_clock);
        EndpointDebugPage.Add(console, () => service);
        Send(service, 3);

        service.Init("https://api2.example.test/2/httpapi", "");

        // No key means no uploader, yet the events are kept: the block counts 3 waiting and must
        // cope with the missing uploader.
        Assert.Null(service.Uploader);
        Assert.Contains(DesktopAmplitudeService.UploadOffLine, m_lines.All);
        var buffer = new char[256];
        Assert.Equal(["3", "0", "0", "none yet", "off: no API key is configured"],
            console.Lines("Events").Select(l => new string(buffer, 0, l.WriteValue(buffer))));
    }

    /// <summary>
    /// Returns the insert ids in outbox order. Peek leaves the events in place, and its limit of
    /// 100 is well above the ten logged here.
    /// </summary>
    private static List<string> Log10(DesktopAmplitudeService service)
    {
        Send(service, Events);
        return service.Outbox.Peek(100).Select(e => e.InsertId).ToList();
    }

    /// <summary>
    /// The value n starts at 0 in each call, so events of separate calls can have equal parameters;
    /// the tests tell them apart by insert id.
    /// </summary>
    private static void Send(DesktopAmplitudeService service, int count)
    {
        for (var i = 0; i < count; i++)
            service.LogEvent("probe", new Dictionary<string, object?> { ["n"] = i.ToString(CultureInfo.InvariantCulture) });
    }
}
