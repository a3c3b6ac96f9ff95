// How the uploader batches, waits between tries and gives up at exit, as the ingestion service asks of its clients.
namespace Ruvon.Analytics.Services.Amplitude;

public sealed record EventUploadSettings
{
    /// <summary>The endpoint takes at most this many events in one request.</summary>
    public const int MaxBatchSize = 2000;

    /// <summary>A request's body stays under this many bytes (the endpoint answers 413 to a larger one).</summary>
    public const int MaxRequestBytes = 1_000_000;

    /// <summary>The most events in one request.</summary>
    public int BatchSize { get; init; } = MaxBatchSize;

    /// <summary>Events are sent once this many wait…</summary>
    public int FlushQueueSize { get; init; } = 30;

    /// <summary>…or once the oldest has waited this long.</summary>
    public TimeSpan FlushInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The first wait after a failed try (no answer, a 5xx, a timeout); later waits double, with jitter, up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The wait after a 429 that gives no Retry-After (and the least after one that does); it doubles while throttled, up to <see cref="MaxThrottleDelay"/>.</summary>
    public TimeSpan ThrottleDelay { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan MaxThrottleDelay { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The wait after an answer that will not mend itself soon: a refused request (a wrong key), a redirect, another 4xx.</summary>
    public TimeSpan RefusedDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>A request of one event waits this long for its answer (wall-clock time)…</summary>
    public TimeSpan AttemptTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>…and this much longer for every further event in it.</summary>
    public TimeSpan AttemptTimePerEvent { get; init; } = TimeSpan.FromMilliseconds(10);

    /// <summary>The most the game waits for the last uploads when it closes.</summary>
    public TimeSpan ExitFlushBudget { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>At exit, an endpoint that has not answered this run must take a connection within this (its name looked up included), or nothing more is sent.</summary>
    public TimeSpan ExitConnectLimit { get; init; } = TimeSpan.FromMilliseconds(25);

    /// <summary>The most events kept while the endpoint cannot be reached; the oldest go first.</summary>
    public int OutboxCapacity { get; init; } = 100_000;

    /// <summary>The limit of one request of <paramref name="events"/> events.</summary>
    public TimeSpan AttemptLimit(int events) => AttemptTimeout + AttemptTimePerEvent * Math.Max(0, events - 1);
}
