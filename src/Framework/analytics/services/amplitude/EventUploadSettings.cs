// How the uploader batches, retries and gives up at exit.
namespace Ruvon.Analytics.Services.Amplitude;

public sealed record EventUploadSettings
{
    /// <summary>The endpoint takes at most this many events in one request.</summary>
    public const int MaxBatchSize = 2000;

    public int BatchSize { get; init; } = MaxBatchSize;

    /// <summary>The first wait before a retry; later waits double, with jitter, up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>One request's limit; a request that takes longer counts as failed and is retried.</summary>
    public TimeSpan AttemptTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the uploader sleeps when nothing wakes it.</summary>
    public TimeSpan IdleInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The most the game waits for the last uploads when it closes.</summary>
    public TimeSpan ExitFlushBudget { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The most events kept while the endpoint cannot be reached; the oldest go first.</summary>
    public int OutboxCapacity { get; init; } = 100_000;
}
