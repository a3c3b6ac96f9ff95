// Sends the outbox to the endpoint from a background task, oldest events first, in batches, reading every answer as
// the ingestion service means it: a batch leaves the outbox only after a 2xx; a 400 that names events drops only
// those; a 400 about the request itself, a redirect or another 4xx keeps every event and waits long; a 429 waits at
// least its Retry-After; a 413 splits the batch; a 5xx, no answer or a timeout waits a growing, jittered while (a
// timeout also halves the next batch).
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ruvon.Engine.Logging;

namespace Ruvon.Analytics.Services.Amplitude;

public sealed class EventUploader : IDisposable
{
    /// <summary>The 400 answer's lists of refused events, by index in the request.</summary>
    private static readonly string[] s_refusedEventFields =
        ["events_with_invalid_fields", "events_with_missing_fields", "events_with_invalid_id_lengths", "silenced_events"];

    private readonly EventOutbox m_outbox;
    private readonly Uri m_endpoint;
    private readonly string m_apiKey;
    private readonly string m_apiKeyJson;
    private readonly EventUploadSettings m_settings;
    private readonly TimeProvider m_time;
    private readonly HttpClient m_http;
    private readonly SemaphoreSlim m_signal = new(0, 1);
    private readonly CancellationTokenSource m_cancel = new();
    private readonly CancellationTokenSource m_stop = new();
    private readonly object m_stateLock = new();
    private Task? m_loop;
    private volatile bool m_paused;
    private volatile bool m_stopping;
    private long m_delivered;
    private long m_dropped;
    private int m_batchLimit;
    private int m_failures;
    private int m_throttles;
    private long m_backlog;
    private bool m_lastTryFailedWithoutAnswer;
    private volatile bool m_answeredThisRun;
    // A connection made this run (even one whose answer is still to come): the endpoint can be reached.
    private volatile bool m_connectedThisRun;
    private readonly bool m_probeAtExit;
    private DateTimeOffset? m_waitingSince;
    private DateTimeOffset? m_backoffUntil;
    private string? m_lastRefusal;
    private EventUploadStatus m_status = new(null, null, null);

    /// <param name="time">The clock of the waits between tries and of the batching; a request's own limit is always wall-clock time.</param>
    /// <param name="handler">The HTTP stack; by default one that follows no redirect.</param>
    public EventUploader(EventOutbox outbox, Uri endpoint, string apiKey, EventUploadSettings settings, HttpMessageHandler? handler = null,
        TimeProvider? time = null, string? userAgent = null)
    {
        if (settings.BatchSize is < 1 or > EventUploadSettings.MaxBatchSize)
            throw new ArgumentOutOfRangeException(nameof(settings), $"A batch holds 1 to {EventUploadSettings.MaxBatchSize} events.");
        m_outbox = outbox;
        m_endpoint = endpoint;
        m_apiKey = apiKey;
        m_apiKeyJson = JsonConvert.ToString(apiKey);
        m_settings = settings;
        m_time = time ?? TimeProvider.System;
        m_batchLimit = settings.BatchSize;
        m_probeAtExit = handler is null;
        m_http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false, ConnectCallback = ConnectAsync }) { Timeout = Timeout.InfiniteTimeSpan };
        if (userAgent is not null) m_http.DefaultRequestHeaders.UserAgent.ParseAdd(userAgent);
    }

    /// <summary>Events the endpoint has accepted since start.</summary>
    public long Delivered => Interlocked.Read(ref m_delivered);

    /// <summary>Events the endpoint refused for good since start.</summary>
    public long Dropped => Interlocked.Read(ref m_dropped);

    /// <summary>The last answer and the next try, for the debug console.</summary>
    public EventUploadStatus Status
    {
        get
        {
            lock (m_stateLock) return m_status;
        }
    }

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

    public void Start()
    {
        if (m_loop is not null) return;
        // What earlier runs left goes at once, in full batches.
        m_backlog = m_outbox.Count;
        m_loop = Task.Run(RunAsync);
    }

    /// <summary>Tells the uploader that there is something to send. Never blocks.</summary>
    public void Wake()
    {
        try
        {
            if (m_signal.CurrentCount > 0) return;
            m_signal.Release();
        }
        catch (SemaphoreFullException)
        {
            // Already woken by another thread.
        }
        catch (ObjectDisposedException)
        {
            // Ended.
        }
    }

    /// <summary>
    /// Sends what waits within <paramref name="budget"/>, then stops; true when the outbox was emptied. An endpoint
    /// that failed to answer its last try, or one the uploader is waiting for after a refusal, is not tried again;
    /// one that has neither answered nor taken a connection this run must take one within <see cref="EventUploadSettings.ExitConnectLimit"/>,
    /// or nothing more is tried (a request already out is given up), so that an endpoint that cannot be reached holds no exit.
    /// </summary>
    public bool Shutdown(TimeSpan budget)
    {
        m_stopping = true;
        m_stop.Cancel();
        if (m_loop is not null && m_probeAtExit && !m_answeredThisRun && !m_connectedThisRun && !Reachable(m_endpoint, m_settings.ExitConnectLimit)) m_cancel.Cancel();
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
        m_stop.Dispose();
    }

    /// <summary>The client's connection, as the handler would make it, noting that one was made this run.</summary>
    private async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        m_connectedThisRun = true;
        return new NetworkStream(socket, ownsSocket: true);
    }

    /// <summary>
    /// Whether the endpoint's host takes a connection within <paramref name="limit"/>, asked on this thread (the
    /// system makes the connection; nothing waits for the thread pool, however busy).
    /// </summary>
    private static bool Reachable(Uri endpoint, TimeSpan limit)
    {
        if (limit <= TimeSpan.Zero) return false;
        try
        {
            if (!IPAddress.TryParse(endpoint.DnsSafeHost, out var address))
            {
                var lookup = Dns.GetHostAddressesAsync(endpoint.DnsSafeHost);
                if (!lookup.Wait(limit) || lookup.Result.Length == 0) return false;
                address = lookup.Result[0];
            }
            // The limit is the connection's: a first socket of the run may load the sockets' code, which is not the
            // endpoint's time and on a busy machine alone can take the whole limit.
            using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            var started = Stopwatch.GetTimestamp();
            try
            {
                socket.Connect(address, endpoint.Port);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
            {
            }
            var left = limit - Stopwatch.GetElapsedTime(started);
            // Writable once the connection is made or has failed; the pending error tells which.
            // A thread that was kept waiting past the limit still looks once: the connection may well be made.
            return socket.Poll(Math.Max(0, (int)left.TotalMicroseconds), SelectMode.SelectWrite)
                && socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error) is 0;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }

    private async Task RunAsync()
    {
        var token = m_cancel.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (m_paused)
                {
                    if (m_stopping) return;
                    SetNext(null);
                    await WaitAsync(null, token).ConfigureAwait(false);
                    continue;
                }
                if (m_backoffUntil is { } next && next > m_time.GetUtcNow())
                {
                    // A wait after a failure is not cut short by new events, and not waited out at exit.
                    if (m_stopping) return;
                    await WaitAsync(next - m_time.GetUtcNow(), token, wakeable: false).ConfigureAwait(false);
                    continue;
                }
                if (m_stopping && m_lastTryFailedWithoutAnswer) return;

                var waiting = m_outbox.Count;
                if (waiting == 0)
                {
                    m_waitingSince = null;
                    m_backlog = 0;
                    if (m_stopping) return;
                    SetNext(null);
                    await WaitAsync(null, token).ConfigureAwait(false);
                    continue;
                }
                var now = m_time.GetUtcNow();
                m_waitingSince ??= now;
                var due = m_waitingSince.Value + m_settings.FlushInterval;
                if (!m_stopping && m_backlog <= 0 && waiting < m_settings.FlushQueueSize && now < due)
                {
                    SetNext(due);
                    await WaitAsync(due - now, token).ConfigureAwait(false);
                    continue;
                }
                SetNext(null);
                // In steady play a request carries what one flush gathers; what piled up (an earlier run's events,
                // those kept through a failure, more than two flushes' worth) goes in full batches.
                var limit = m_backlog > 0 || waiting >= 2 * m_settings.FlushQueueSize ? m_batchLimit : Math.Min(m_batchLimit, m_settings.FlushQueueSize);
                await SendAsync(m_outbox.Peek(limit), token).ConfigureAwait(false);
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

    /// <summary>Until woken (unless <paramref name="wakeable"/> is false), the exit, or <paramref name="delay"/> on the uploader's clock.</summary>
    private async Task WaitAsync(TimeSpan? delay, CancellationToken token, bool wakeable = true)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, m_stop.Token);
        var waits = new List<Task>(2);
        if (wakeable) waits.Add(m_signal.WaitAsync(linked.Token));
        if (delay is { } d) waits.Add(Task.Delay(d > TimeSpan.Zero ? d : TimeSpan.Zero, m_time, linked.Token));
        if (waits.Count == 0) waits.Add(Task.Delay(Timeout.Infinite, linked.Token));
        var first = await Task.WhenAny(waits).ConfigureAwait(false);
        await linked.CancelAsync().ConfigureAwait(false);
        token.ThrowIfCancellationRequested();
        // A wake taken by a wait that lost the race is given back.
        foreach (var wait in waits)
            if (wait != first && wait is Task<bool> { IsCompletedSuccessfully: true, Result: true }) Wake();
        try
        {
            await Task.WhenAll(waits).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task SendAsync(List<OutboxEvent> batch, CancellationToken token)
    {
        if (batch.Count == 0) return;
        var body = Body(batch, out var sent);
        if (sent == 0)
        {
            Refuse([batch[0]], $"cannot take an event larger than a request may be ({batch[0].Body.Length} characters)");
            return;
        }
        if (sent < batch.Count) batch = batch.GetRange(0, sent);

        var limit = m_settings.AttemptLimit(batch.Count);
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(token);
        attempt.CancelAfter(limit); // wall-clock time, whatever the uploader's clock
        HttpResponseMessage response;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, m_endpoint)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("*/*"));
            response = await m_http.SendAsync(request, attempt.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            // Too slow: a smaller batch next, after a wait, so that a slow endpoint still takes something.
            m_batchLimit = Math.Max(1, batch.Count / 2);
            Failed($"no answer within {limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s", answered: false);
            return;
        }
        catch (HttpRequestException e)
        {
            Failed(e.Message, answered: false);
            return;
        }

        using (response)
        {
            var status = (int)response.StatusCode;
            string text;
            try
            {
                text = await response.Content.ReadAsStringAsync(attempt.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or HttpRequestException && !token.IsCancellationRequested)
            {
                text = "";
            }
            Answered(status);
            if (response.IsSuccessStatusCode)
            {
                m_outbox.Remove(batch);
                Interlocked.Add(ref m_delivered, batch.Count);
                m_backlog -= batch.Count;
                m_failures = m_throttles = 0;
                m_lastRefusal = null;
                m_batchLimit = Math.Min(m_settings.BatchSize, m_batchLimit * 2);
                m_waitingSince = null;
                return;
            }
            switch (status)
            {
                case 400:
                    BadRequest(batch, text);
                    return;
                case 413:
                    if (batch.Count == 1)
                    {
                        Refuse(batch, "refused the event as too large (413)");
                        return;
                    }
                    m_batchLimit = Math.Max(1, batch.Count / 2);
                    return;
                case 429:
                    Throttled(RetryAfter(response));
                    return;
                case >= 500:
                    Failed($"answer {status}", answered: true);
                    return;
                case >= 300 and < 400:
                    RefusedRequest($"answered {status}{(response.Headers.Location is { } to ? $" (a redirect to {to})" : "")}, which is not followed");
                    return;
                default:
                    RefusedRequest($"answered {status}: {ErrorText(text)}");
                    return;
            }
        }
    }

    /// <summary>The request body, with as many of the batch's events as stay under the size limit (<paramref name="sent"/>).</summary>
    private string Body(List<OutboxEvent> batch, out int sent)
    {
        // A collector of the studio's own may take events without a key.
        var head = m_apiKey.Length > 0 ? "{\"api_key\":" + m_apiKeyJson + ",\"events\":[" : "{\"events\":[";
        var bytes = Encoding.UTF8.GetByteCount(head) + 2;
        var body = new StringBuilder(head, 64 + batch.Sum(e => e.Body.Length + 1));
        sent = 0;
        foreach (var e in batch)
        {
            var size = Encoding.UTF8.GetByteCount(e.Body) + (sent > 0 ? 1 : 0);
            if (bytes + size >= EventUploadSettings.MaxRequestBytes) break;
            if (sent > 0) body.Append(',');
            body.Append(e.Body);
            bytes += size;
            sent++;
        }
        return body.Append("]}").ToString();
    }

    /// <summary>A 400 names the events it refuses by index; those are dropped and the others go again at once. One that names none refused the request itself.</summary>
    private void BadRequest(List<OutboxEvent> batch, string text)
    {
        JObject? answer = null;
        try
        {
            answer = JObject.Parse(text);
        }
        catch (JsonException)
        {
        }
        var named = new SortedSet<int>();
        if (answer is not null)
        {
            foreach (var field in s_refusedEventFields)
            {
                var token = answer[field];
                IEnumerable<JToken> indices = token switch
                {
                    JObject byField => byField.Properties().SelectMany(p => p.Value as JArray ?? []),
                    JArray list => list,
                    _ => [],
                };
                foreach (var index in indices)
                    if (index.Type == JTokenType.Integer && (int)index is var i && i >= 0 && i < batch.Count) named.Add(i);
            }
        }
        if (named.Count == 0)
        {
            var missing = answer?["missing_field"] is { Type: JTokenType.String } field ? $" (missing field {field})" : "";
            RefusedRequest($"refused the request (400): {ErrorText(text)}{missing}");
            return;
        }
        Refuse([.. named.Select(i => batch[i])], $"refused {named.Count} of {batch.Count} events (400: {ErrorText(text)})");
    }

    private void Refuse(List<OutboxEvent> events, string why)
    {
        Log.Error($"The analytics endpoint {m_endpoint} {why}; dropped: {string.Join(", ", events.Select(e => e.InsertId))}.");
        m_outbox.Remove(events);
        Interlocked.Add(ref m_dropped, events.Count);
    }

    /// <summary>An answer that will not mend itself soon: every event stays; one line a spell; a long wait.</summary>
    private void RefusedRequest(string why)
    {
        var delay = m_settings.RefusedDelay;
        if (why != m_lastRefusal)
        {
            m_lastRefusal = why;
            Log.Error($"The analytics endpoint {m_endpoint} {why}. The events are kept and sent again in {Describe(delay)}.");
        }
        m_lastTryFailedWithoutAnswer = false;
        BackOff(delay);
    }

    private void Throttled(TimeSpan? retryAfter)
    {
        m_throttles++;
        var growing = m_throttles == 1 ? TimeSpan.Zero : m_settings.ThrottleDelay * Math.Pow(2, Math.Min(m_throttles - 2, 20));
        var delay = Max(retryAfter ?? m_settings.ThrottleDelay, Min(growing, m_settings.MaxThrottleDelay));
        if (m_throttles == 1 || m_throttles % 10 == 0)
            Log.Warning($"The analytics endpoint {m_endpoint} is throttling the events (429); trying again in {Describe(delay)}.");
        m_lastTryFailedWithoutAnswer = false;
        BackOff(delay);
    }

    /// <summary>A passing failure: a growing, jittered wait; one line on the first and every tenth.</summary>
    private void Failed(string reason, bool answered)
    {
        if (!answered) Answered(null, reason);
        m_failures++;
        var delay = m_settings.FirstRetryDelay * Math.Pow(2, Math.Min(m_failures - 1, 20));
        delay = Min(delay, m_settings.MaxRetryDelay) * (1 + 0.2 * System.Random.Shared.NextDouble());
        if (m_failures % 10 == 1)
            Log.Warning($"The analytics endpoint {m_endpoint} could not take the events ({reason}); trying again in {Describe(delay)}.");
        m_lastTryFailedWithoutAnswer = !answered;
        BackOff(delay);
    }

    /// <summary>The wait an answer asks for: seconds or an HTTP date.</summary>
    private TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        if (response.Headers.RetryAfter is not { } retry) return null;
        if (retry.Delta is { } delta) return delta;
        if (retry.Date is { } date) return Max(date - m_time.GetUtcNow(), TimeSpan.Zero);
        return null;
    }

    /// <summary>The server's own error text, short, on one line, with the API key never in clear.</summary>
    private string ErrorText(string text)
    {
        string? error = null;
        try
        {
            error = JObject.Parse(text)["error"]?.ToString();
        }
        catch (JsonException)
        {
        }
        error ??= string.IsNullOrWhiteSpace(text) ? "no error text" : text;
        if (m_apiKey.Length > 0) error = error.Replace(m_apiKey, $"…{Tail(m_apiKey)}", StringComparison.Ordinal);
        error = string.Concat(error.Where(c => !char.IsControl(c)));
        return error.Length <= 200 ? error : error[..200] + "…";
    }

    private static string Tail(string key) => key.Length <= 4 ? key : key[^4..];

    private void Answered(int? status, string? failure = null)
    {
        lock (m_stateLock) m_status = m_status with { LastAnswer = status?.ToString(CultureInfo.InvariantCulture) ?? failure, LastAnswerAt = m_time.GetUtcNow() };
        if (status is null) return;
        m_lastTryFailedWithoutAnswer = false;
        m_answeredThisRun = true;
    }

    private void BackOff(TimeSpan delay)
    {
        m_backlog = Math.Max(m_backlog, m_outbox.Count);
        m_backoffUntil = m_time.GetUtcNow() + delay;
        SetNext(m_backoffUntil);
    }

    private void SetNext(DateTimeOffset? next)
    {
        lock (m_stateLock) m_status = m_status with { NextTry = next };
    }

    private static string Describe(TimeSpan delay) =>
        delay >= TimeSpan.FromMinutes(1)
            ? $"{delay.TotalMinutes.ToString("0.#", CultureInfo.InvariantCulture)} min"
            : $"{delay.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s";

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;
}

/// <summary>The last answer (a status, or why none came) and when, and the next try when one is set.</summary>
public sealed record EventUploadStatus(string? LastAnswer, DateTimeOffset? LastAnswerAt, DateTimeOffset? NextTry);
