// The geo lookup against a loopback HTTP server: the country flags, failed answers, answers too large to be one, a
// service that never answers, and the waiter offline. The answer and the timeout are awaited in real time, as a
// network wait is in every host; a headless frame waits for a pending answer.
using Ruvon.Ads.Geo;
using Ruvon.Core.Commands;
using Ruvon.Engine;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Logging;
using Ruvon.Engine.Reactive;

namespace Ruvon.Core.Modules.Tests.Ads;

public sealed class GeoLookupTests : IDisposable
{
    private static readonly TimeSpan TestWait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// One frame advances the stepped clock by 0.1 s, so frame counts translate directly into
    /// timeout time: 30 frames make 3 s.
    /// </summary>
    private readonly HeadlessHost m_host = new(0.1f);
    /// <summary>
    /// HttpClient's own limit counts real time. It is switched off so that the lookup's timeout on
    /// the stepped clock is the one that ends a silent request.
    /// </summary>
    private readonly HttpClient m_client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly List<GeoData> m_answers = [];

    public GeoLookupTests()
    {
        m_host.Loop.MakeCurrent();
        ReactiveLoop.InstallDefaults();
        // The returned service is dropped; the call matters only for its effect on the loop,
        // before a lookup runs.
        m_host.Loop.GetService<ReactiveLoop>();
    }

    public void Dispose()
    {
        // Disposing the client cancels a request that is still open, and this happens while the
        // host still exists.
        m_client.Dispose();
        m_host.Dispose();
    }

    /// <summary>The answer, and the lines logged when it was delivered (the log is captured per thread).</summary>
    private async Task<(GeoData Data, List<LogEntry> Logged, GeoData? Current)> LookUp(LoopbackHttpServer server)
    {
        var posted = IpApiService.GeoDataRequest(m_answers.Add, new GeoLookupSettings(server.Address, TimeSpan.FromSeconds(3)), m_client);
        // The task ends once the answer is queued, not when the callback has run. WaitAsync turns
        // a hang into a TimeoutException after 20 s.
        await posted.WaitAsync(TestWait);
        Assert.Empty(m_answers); // delivered on the main thread, at the next frame
        // Code after an await may resume on another thread, so the capture starts here, and no
        // await may come between it and the step.
        using var log = Log.Capture();
        m_host.Step();
        return (Assert.Single(m_answers), log.Entries.ToList(), IpApiService.GeoData); // the loop's state, read on its thread
    }

    [Theory]
    [InlineData("DE", true, false)]
    [InlineData("GB", true, false)]
    [InlineData("FR", true, false)]
    [InlineData("NO", false, false)]
    [InlineData("IS", false, false)]
    [InlineData("LI", false, false)]
    [InlineData("CH", false, false)]
    [InlineData("de", true, false)] // upper-cased before the check: a lower-case answer is the same country
    [InlineData("cn", false, true)]
    [InlineData("CN", false, true)]
    [InlineData("XX", false, false)]
    public async Task The_country_code_decides_the_flags(string code, bool inEu, bool inCn)
    {
        using var server = new LoopbackHttpServer($$"""{"ip":"203.0.113.77","country":"Somewhere","cc":"{{code}}"}""");

        var (data, logged, current) = await LookUp(server);

        var upper = code.ToUpperInvariant();
        Assert.Equal((upper, "Somewhere", inEu, inCn, true), (data.CountryCode, data.Country, data.InEu, data.InCn, data.IsInited));
        Assert.Same(data, current);
        Assert.Equal(["GET /json HTTP/1.1"], server.RequestLines);
        var line = Assert.Single(logged).Message;
        Assert.Equal($"Geo lookup: {upper}, {(inEu ? "in EU" : "not in EU")}{(inCn ? ", in China" : "")}", line);
    }

    [Theory]
    [InlineData("<html>busy</html>", 200, "Geo lookup failed: the answer is not JSON")]
    [InlineData("""{"ip":"203.0.113.77","country":"Germany"}""", 200, "Geo lookup failed: the answer has no \"cc\"")]
    [InlineData("null", 200, "Geo lookup failed: the answer is not a JSON object")]
    [InlineData("""{"cc":"DE"}""", 503, "Geo lookup failed: HTTP 503")]
    [InlineData("""{"cc":"DEU"}""", 200, "Geo lookup failed: the answer's \"cc\" \"DEU\" is not a two-letter country code")]
    [InlineData("""{"cc":5}""", 200, "Geo lookup failed: the answer's \"cc\" \"5\" is not a two-letter country code")]
    [InlineData("""{"cc":"D1"}""", 200, "Geo lookup failed: the answer's \"cc\" \"D1\" is not a two-letter country code")]
    [InlineData("""{"cc":"ÄÖ"}""", 200, "Geo lookup failed: the answer's \"cc\" \"ÄÖ\" is not a two-letter country code")]
    // A code that would forge a log line of its own, or colour the terminal: escaped, on the one line.
    [InlineData("""{"cc":"DE\nGeo lookup: GB, in EU"}""", 200, "Geo lookup failed: the answer's \"cc\" \"DE\\nGeo lookup: G…\" is not a two-letter country code")]
    [InlineData("""{"cc":"\u001b[31mDE"}""", 200, "Geo lookup failed: the answer's \"cc\" \"\\u001b[31mDE\" is not a two-letter country code")]
    public async Task An_answer_that_is_not_geo_data_is_a_failed_lookup(string body, int status, string logged)
    {
        using var server = new LoopbackHttpServer(body, status);

        var (data, lines, _) = await LookUp(server);

        Assert.Equal((false, false, false, null), (data.IsInited, data.InEu, data.InCn, data.CountryCode));
        Assert.Equal([logged], lines.Select(l => l.Message));
        Assert.DoesNotContain(lines, l => l.Message.Any(char.IsControl));
        Assert.Equal(LogLevel.Info, lines[0].Level);
        Assert.DoesNotContain(lines, e => e.Message.Contains("203.0.113.77", StringComparison.Ordinal));
    }

    /// <summary>
    /// The container holds just the command factory that injection gives the waiter; Address points
    /// the waiter at the test's server.
    /// </summary>
    private IpApiWaiter Waiter(string address)
    {
        var container = new DiContainer();
        container.BindFactory<Action<Action<bool>>, ActionCommand, ActionCommand.Factory>();
        var waiter = new IpApiWaiter { Address = address };
        container.Inject(waiter);
        return waiter;
    }

    [Fact]
    public void A_service_that_never_answers_ends_the_waiter_with_success_after_the_timeout_of_wall_clock_time()
    {
        using var server = new LoopbackHttpServer(body: null);
        m_host.Loop.App.Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        var waiter = Waiter(server.Address);
        waiter.TimeoutSeconds = 1.5f;
        var command = waiter.GetWaiter()!;
        var results = new List<bool>();
        command.Completed += (_, ok) => results.Add(ok);
        using var log = Log.Capture();

        var waited = System.Diagnostics.Stopwatch.StartNew();
        command.Execute();
        // However many frames the stepped clock runs (a headless frame waits for the answer), only real time ends the wait.
        while (results.Count == 0 && waited.Elapsed < TestWait) m_host.RunFrames(10);

        Assert.Equal([true], results);
        // The system's timers count whole milliseconds and may fire up to one tick before a stopwatch's 1.5 s; a
        // wait on the stepped clock instead would end within the first frames, microseconds in.
        Assert.InRange(waited.Elapsed, TimeSpan.FromSeconds(1.5) - TimeSpan.FromMilliseconds(16), TimeSpan.FromSeconds(10));
        Assert.Equal(1, server.RequestCount);
        Assert.False(IpApiService.GeoData!.IsInited);
        Assert.Equal(["Geo lookup failed: no answer within 1.5 s"], log.Infos);
    }

    [Fact]
    public async Task An_answer_of_16_KB_is_read_whole()
    {
        using var server = new LoopbackHttpServer($$"""{"cc":"DE","pad":"{{new string('x', IpApiService.MaxAnswerBytes - 20)}}"}""");

        var (data, lines, _) = await LookUp(server);

        Assert.True(data.IsInited);
        Assert.Equal(["Geo lookup: DE, in EU"], lines.Select(l => l.Message));
    }

    public static TheoryData<string> OversizedAnswers => new() { "endless", "16 KB and one byte" };

    [Theory]
    [MemberData(nameof(OversizedAnswers))]
    public async Task An_answer_past_16_KB_is_a_failed_lookup_and_is_not_read_on(string answer)
    {
        using var server = answer == "endless"
            ? LoopbackHttpServer.Endless()
            : new LoopbackHttpServer($$"""{"cc":"DE","pad":"{{new string('x', IpApiService.MaxAnswerBytes - 19)}}"}""");

        var (data, lines, _) = await LookUp(server);

        Assert.False(data.IsInited);
        Assert.Equal(["Geo lookup failed: the answer is larger than 16 KB"], lines.Select(l => l.Message));
        // The connection was closed at the cap: an endless answer stops being written soon after.
        var sent = server.BytesSent;
        await Task.Delay(300);
        Assert.True(server.BytesSent - sent < 4 * 1024 * 1024, $"the answer was still being read: {server.BytesSent - sent} bytes more");
    }

    [Fact]
    public void Offline_the_waiter_succeeds_at_once_without_a_request()
    {
        using var server = new LoopbackHttpServer("""{"cc":"DE"}""");
        var before = IpApiService.GeoData;
        var command = Waiter(server.Address).GetWaiter()!;
        var results = new List<bool>();
        command.Completed += (_, ok) => results.Add(ok);

        command.Execute();

        // No frame was stepped, so the command completed inside Execute itself; a handler attached
        // after that call would have missed it.
        Assert.Equal([true], results);
        Assert.Same(before, IpApiService.GeoData);
        Assert.Empty(server.RequestLines);
    }
}
