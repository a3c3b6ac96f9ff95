// A local event endpoint on 127.0.0.1 for the analytics upload tests: it notes every request and answers as the test decides.
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Ruvon.Testing;

public sealed class LoopbackEndpoint : IDisposable
{
    /// <summary>What the endpoint does with one request: an answer (a bare HTTP status will do), or null to never answer.</summary>
    public delegate Reply? Answer(int requestIndex, ReceivedBatch batch);

    private readonly HttpListener m_listener = new();
    private readonly Answer m_answer;
    private readonly CancellationTokenSource m_stop = new();
    private readonly ConcurrentQueue<ReceivedBatch> m_requests = new();
    private readonly ConcurrentQueue<string> m_accepted = new();
    private int m_count;

    public LoopbackEndpoint(Answer? answer = null, int? port = null)
    {
        m_answer = answer ?? ((_, _) => 200);
        Port = port ?? FreePort();
        m_listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        m_listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/events";

    public IReadOnlyList<ReceivedBatch> Requests => m_requests.ToArray();

    /// <summary>Insert ids of events in requests answered with a 2xx, in order, repeats included.</summary>
    public IReadOnlyList<string> Accepted => m_accepted.ToArray();

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    // Generous: the whole suite runs its projects side by side, and the outbox writes every event to disk.
    public static bool WaitFor(Func<bool> condition, double seconds = 30) =>
        SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Close();
        m_stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!m_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception) when (m_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var batch = new ReceivedBatch(context.Request.Url!.AbsolutePath, JObject.Parse(await reader.ReadToEndAsync()),
            context.Request.UserAgent, DateTimeOffset.UtcNow);
        m_requests.Enqueue(batch);
        var reply = m_answer(Interlocked.Increment(ref m_count) - 1, batch);
        if (reply is null) return; // left hanging until the endpoint closes
        try
        {
            if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, m_stop.Token);
            var status = reply.Status;
            context.Response.StatusCode = status;
            foreach (var (name, value) in reply.Headers ?? new Dictionary<string, string>()) context.Response.AddHeader(name, value);
            var answer = Encoding.UTF8.GetBytes(reply.Body ?? (status is >= 200 and < 300 ? "{\"code\":200}" : $"{{\"code\":{status},\"error\":\"refused\"}}"));
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
            // Counted once the answer is out: a client that gave up waiting never heard it.
            if (status is >= 200 and < 300)
                foreach (var id in batch.InsertIds) m_accepted.Enqueue(id);
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
            // The endpoint closed, or the client left before the answer.
        }
    }
}

/// <summary>One answer of the endpoint: a status, optionally its body and headers, given after <see cref="Delay"/>.</summary>
public sealed record Reply(int Status, string? Body = null, IReadOnlyDictionary<string, string>? Headers = null)
{
    public TimeSpan Delay { get; init; }

    public static implicit operator Reply(int status) => new(status);

    public static implicit operator Reply?(int? status) => status is null ? null : new Reply(status.Value);
}

/// <summary>One request as the endpoint read it.</summary>
public sealed record ReceivedBatch(string Path, JObject Body, string? UserAgent = null, DateTimeOffset At = default)
{
    public string? ApiKey => (string?)Body["api_key"];
    public JArray Events => (JArray)Body["events"]!;
    public IEnumerable<string> InsertIds => Events.Select(e => (string)e["insert_id"]!);
    public IEnumerable<string> Types => Events.Select(e => (string)e["event_type"]!);
}
