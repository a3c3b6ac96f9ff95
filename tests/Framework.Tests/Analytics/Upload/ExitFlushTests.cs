// The exit's last send: an endpoint that has not answered this run must take a connection at once, or is not waited for.
using Ruvon.Analytics.Services.Amplitude;

namespace Ruvon.Core.Modules.Tests.Analytics.Upload;

public sealed class ExitFlushTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "ruvon-exit-" + Guid.NewGuid().ToString("N"));
    private readonly List<DroppingEndpoint> m_endpoints = [];

    public void Dispose()
    {
        foreach (var endpoint in m_endpoints) endpoint.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    private string Unreachable()
    {
        var endpoint = new DroppingEndpoint();
        m_endpoints.Add(endpoint);
        return endpoint.Url;
    }

    // sentInPlay: the events are due at once, so a request is already out (waiting for its connection) when the
    // game ends; otherwise none was due in play and the exit's own try is the first.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_exit_does_not_wait_on_an_endpoint_that_never_answered_this_run_and_keeps_the_events(bool sentInPlay)
    {
        var endpoint = Unreachable();
        // Budgets far beyond the test's life: an exit that waited on the endpoint would not come back in time.
        var settings = EventUploadTests.Fast with
        {
            FlushQueueSize = sentInPlay ? 1 : 1000,
            FlushInterval = TimeSpan.FromHours(1),
            AttemptTimeout = TimeSpan.FromHours(1),
            ExitFlushBudget = TimeSpan.FromHours(1),
        };
        var service = new DesktopAmplitudeService(m_folder, null, settings, TimeProvider.System);
        service.Init(endpoint, "key");
        for (var i = 0; i < 5; i++) service.LogEvent($"probe_{i}", new Dictionary<string, object?> { ["n"] = i });
        var ids = service.Outbox.Peek(10).Select(e => e.InsertId).ToList();

        // Throws when the exit is still waiting on the endpoint long after it should have ended.
        await Task.Run(service.Dispose).WaitAsync(TimeSpan.FromMinutes(2));

        using var reopened = EventOutbox.Open(m_folder, 100);
        Assert.Equal(ids, reopened.Peek(10).Select(e => e.InsertId));
    }

    [Fact]
    public async Task An_endpoint_that_takes_the_exits_connection_is_sent_to_even_when_the_limit_ran_out_before_the_look()
    {
        // Nothing was due in play, so the exit's probe decides; its limit is gone before it looks (as when the
        // thread waits for a busy machine), yet the connection to this endpoint is made at once.
        using var endpoint = new LoopbackEndpoint((_, _) => new Reply(200));
        var settings = EventUploadTests.Fast with
        {
            FlushQueueSize = 1000,
            FlushInterval = TimeSpan.FromHours(1),
            ExitFlushBudget = TimeSpan.FromSeconds(30),
            ExitConnectLimit = TimeSpan.FromTicks(1),
        };
        var service = new DesktopAmplitudeService(m_folder, null, settings, TimeProvider.System);
        service.Init(endpoint.Url, "key");
        for (var i = 0; i < 5; i++) service.LogEvent($"probe_{i}", new Dictionary<string, object?> { ["n"] = i });
        var ids = service.Outbox.Peek(10).Select(e => e.InsertId).ToList();

        await Task.Run(service.Dispose).WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(ids.Order(), endpoint.Accepted.Order());
    }

    [Fact]
    public async Task A_request_out_to_an_endpoint_that_took_its_connection_is_given_the_exit_budget()
    {
        // The answer comes a second after the request, and the exit's own probe would fail at once: only the
        // connection the request already made says the endpoint can be reached.
        using var endpoint = new LoopbackEndpoint((_, _) => new Reply(200) { Delay = TimeSpan.FromSeconds(1) });
        var settings = EventUploadTests.Fast with
        {
            FlushQueueSize = 1,
            FlushInterval = TimeSpan.FromHours(1),
            ExitFlushBudget = TimeSpan.FromSeconds(30),
            ExitConnectLimit = TimeSpan.Zero,
        };
        var service = new DesktopAmplitudeService(m_folder, null, settings, TimeProvider.System);
        service.Init(endpoint.Url, "key");
        for (var i = 0; i < 5; i++) service.LogEvent($"probe_{i}", new Dictionary<string, object?> { ["n"] = i });
        var ids = service.Outbox.Peek(10).Select(e => e.InsertId).ToList();
        Assert.True(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count > 0), "no request reached the endpoint");

        await Task.Run(service.Dispose).WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(ids.Order(), endpoint.Accepted.Order());
        using var reopened = EventOutbox.Open(m_folder, 100);
        Assert.Empty(reopened.Peek(10));
    }
}
