// The exit's last send: only an endpoint that answered this run is given the exit's budget.
using Ruvon.Analytics.Services.Amplitude;

namespace Ruvon.Core.Modules.Tests.Analytics.Upload;

public sealed class ExitFlushTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "ruvon-exit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    // inFlight: a request to the silent endpoint is still out when the game ends; otherwise nothing was due in play.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_exit_does_not_wait_on_an_endpoint_that_never_answered_this_run_and_keeps_the_events(bool inFlight)
    {
        using var endpoint = new LoopbackEndpoint((_, _) => null);
        // Budgets far beyond the test's life: an exit that waited on the endpoint would not come back in time.
        var settings = EventUploadTests.Fast with
        {
            FlushQueueSize = inFlight ? 1 : 1000,
            FlushInterval = TimeSpan.FromHours(1),
            AttemptTimeout = TimeSpan.FromHours(1),
            ExitFlushBudget = TimeSpan.FromHours(1),
        };
        var service = new DesktopAmplitudeService(m_folder, null, settings, TimeProvider.System);
        service.Init(endpoint.Url, "key");
        for (var i = 0; i < 5; i++) service.LogEvent($"probe_{i}", new Dictionary<string, object?> { ["n"] = i });
        var ids = service.Outbox.Peek(10).Select(e => e.InsertId).ToList();
        if (inFlight) Assert.True(LoopbackEndpoint.WaitFor(() => endpoint.Requests.Count == 1));

        // Throws when the exit is still waiting on the endpoint long after it should have ended.
        await Task.Run(service.Dispose).WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(inFlight ? 1 : 0, endpoint.Requests.Count);
        using var reopened = EventOutbox.Open(m_folder, 100);
        Assert.Equal(ids, reopened.Peek(10).Select(e => e.InsertId));
    }
}
