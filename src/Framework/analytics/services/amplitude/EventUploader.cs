// Sends the outbox to the endpoint from a background task, oldest events first, in batches. A batch leaves the
// outbox only after a 2xx answer; network failures, timeouts, 429 and 5xx are retried with growing, jittered waits;
// a 400 or 413 splits the batch until the refused events are found, and only those are dropped.
using System.Net;
using System.Text;
using Newtonsoft.Json;
using Polly;
using Polly.Retry;
using Polly.Timeout;
using Ruvon.Engine.Logging;

namespace Ruvon.Analytics.Services.Amplitude;

public sealed class EventUploader : IDisposable
{
    private readonly EventOutbox m_outbox;
    private readonly Uri m_endpoint;
    private readonly string m_apiKeyJson;
    private readonly EventUploadSettings m_settings;
    private readonly HttpClient m_http;
    private readonly ResiliencePipeline<HttpResponseMessage> m_pipeline;
    private readonly SemaphoreSlim m_signal = new(0, 1);
    private readonly CancellationTokenSource m_cancel = new();
    private Task? m_loop;
    private volatile bool m_paused;
    private volatile bool m_stopping;
    private long m_delivered;
    private long m_dropped;

    /// <param name="handler">The HTTP stack; the default one when none is given.</param>
    public EventUploader(EventOutbox outbox, Uri endpoint, string apiKey, EventUploadSettings settings, HttpMessageHandler? handler = null)
    {
        if (settings.BatchSize is < 1 or > EventUploadSettings.MaxBatchSize)
            throw new ArgumentOutOfRangeException(nameof(settings), $"A batch holds 1 to {EventUploadSettings.MaxBatchSize} events.");
        m_outbox = outbox;
        m_endpoint = endpoint;
        m_apiKeyJson = JsonConvert.ToString(apiKey);
        m_settings = settings;
        m_http = handler is null ? new HttpClient() : new HttpClient(handler);
        m_http.Timeout = Timeout.InfiniteTimeSpan;
        m_pipeline = BuildPipeline(settings);
    }

    /// <summary>Events the endpoint has accepted since start.</summary>
    public long Delivered => Interlocked.Read(ref m_delivered);

    /// <summary>Events the endpoint refused for good since start.</summary>
    public long Dropped => Interlocked.Read(ref m_dropped);

    /// <summary>While paused nothing is sent; the events wait in the outbox.</summary>
    public bool Paused
    {
        get => m_paused;
        set
        {
            m_paused = value;
            if (!value) Wake();
        }
    }

    public void Start() => m_loop ??= Task.Run(RunAsync);

    /// <summary>Tells the uploader that there is something to send. Never blocks.</summary>
    public void Wake()
    {
        if (m_signal.CurrentCount > 0) return;
        try
        {
            m_signal.Release();
        }
        catch (SemaphoreFullException)
        {
            // Already woken by another thread.
        }
    }

    /// <summary>Sends what it can within <paramref name="budget"/>, then stops; true when the outbox was emptied.</summary>
    public bool Shutdown(TimeSpan budget)
    {
        m_stopping = true;
        Wake();
        if (m_loop is { } loop && !loop.Wait(budget))
        {
            m_cancel.Cancel();
            loop.Wait(TimeSpan.FromSeconds(1));
        }
        return m_outbox.Count == 0;
    }

    public void Dispose()
    {
        Shutdown(m_settings.ExitFlushBudget);
        m_cancel.Cancel();
        m_http.Dispose();
        m_signal.Dispose();
        m_cancel.Dispose();
    }

    private async Task RunAsync()
    {
        var token = m_cancel.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (!m_paused)
                {
                    var batch = m_outbox.Peek(m_settings.BatchSize);
                    if (batch.Count > 0)
                    {
                        await SendAsync(batch, token).ConfigureAwait(false);
                        continue;
                    }
                }
                if (m_stopping) return;
                await m_signal.WaitAsync(m_settings.IdleInterval, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Stopped at exit; what was not sent stays in the outbox for the next run.
        }
        catch (Exception e)
        {
            Log.Exception(e, "The analytics uploader stopped");
        }
    }

    private async Task SendAsync(List<OutboxEvent> batch, CancellationToken token)
    {
        using var response = await m_pipeline.ExecuteAsync(
            static async (state, ct) => await state.self.PostAsync(state.batch, ct).ConfigureAwait(false),
            (self: this, batch), token).ConfigureAwait(false);

        if (response.IsSuccessStatusCode)
        {
            m_outbox.Remove(batch);
            Interlocked.Add(ref m_delivered, batch.Count);
            return;
        }

        if (response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge)
        {
            if (batch.Count == 1)
            {
                var answer = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
                Log.Error($"The analytics endpoint refused the event {batch[0].InsertId} ({(int)response.StatusCode}): {Shorten(answer)}. It is dropped.");
                m_outbox.Remove(batch);
                Interlocked.Increment(ref m_dropped);
                return;
            }
            var half = batch.Count / 2;
            await SendAsync(batch.GetRange(0, half), token).ConfigureAwait(false);
            await SendAsync(batch.GetRange(half, batch.Count - half), token).ConfigureAwait(false);
            return;
        }

        // Another refusal (a wrong key, a wrong address) will not mend itself soon: keep the events, try much later.
        Log.Error($"The analytics endpoint {m_endpoint} answered {(int)response.StatusCode}; the events are kept and sent again later.");
        await Task.Delay(m_settings.MaxRetryDelay, token).ConfigureAwait(false);
    }

    private async Task<HttpResponseMessage> PostAsync(List<OutboxEvent> batch, CancellationToken token)
    {
        var body = new StringBuilder(64 + batch.Sum(e => e.Body.Length + 1));
        body.Append("{\"api_key\":").Append(m_apiKeyJson).Append(",\"events\":[");
        for (var i = 0; i < batch.Count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(batch[i].Body);
        }
        body.Append("]}");
        using var request = new HttpRequestMessage(HttpMethod.Post, m_endpoint)
        {
            Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json"),
        };
        return await m_http.SendAsync(request, token).ConfigureAwait(false);
    }

    private ResiliencePipeline<HttpResponseMessage> BuildPipeline(EventUploadSettings settings) =>
        new ResiliencePipelineBuilder<HttpResponseMessage>()
            .AddRetry(new RetryStrategyOptions<HttpResponseMessage>
            {
                ShouldHandle = new PredicateBuilder<HttpResponseMessage>()
                    .Handle<HttpRequestException>()
                    .Handle<TimeoutRejectedException>()
                    .HandleResult(r => r.StatusCode == HttpStatusCode.TooManyRequests || (int)r.StatusCode >= 500),
                MaxRetryAttempts = int.MaxValue,
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                Delay = settings.FirstRetryDelay,
                MaxDelay = settings.MaxRetryDelay,
                OnRetry = args =>
                {
                    // One line on the first retry and then every tenth, so a long time offline does not fill the log.
                    if (args.AttemptNumber % 10 == 0)
                    {
                        var reason = args.Outcome.Exception?.Message ?? $"answer {(int)args.Outcome.Result!.StatusCode}";
                        Log.Warning($"The analytics endpoint {m_endpoint} could not take the events ({reason}); trying again in {args.RetryDelay.TotalSeconds:0.#} s.");
                    }
                    return default;
                },
            })
            .AddTimeout(settings.AttemptTimeout)
            .Build();

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";
}
