// A loopback event endpoint that takes a batch only when its answer reaches a client still waiting for it.
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace PumpRunner.Bench;

/// <summary>
/// Speaks just enough HTTP/1.1 (keep-alive, a Content-Length body) to take the game's uploads. A batch answered 2xx
/// counts as accepted only if its client was still connected when the answer went out: an ingestion service that
/// commits a batch as it answers. A client that gave up (its connection closed during a slow answer) is not answered
/// and its batch is dropped, so a batch it sends again is counted once. The function given decides each answer.
/// </summary>
public sealed class CommittingEndpoint : IDisposable
{
    /// <summary>How the endpoint answers one request: a status, its delay, extra header lines, and the kind of answer it counts under.</summary>
    public sealed record Reply(int Status, TimeSpan Delay = default, string? Headers = null, int Kind = 0);

    private readonly Socket m_listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly Func<Reply> m_answer;
    private readonly CancellationTokenSource m_stop = new();
    private readonly ConcurrentQueue<string> m_accepted = new();
    private readonly ConcurrentDictionary<int, int> m_requestsByKind = new();
    private int m_requests;
    private int m_gaveUp;
    private int m_waiting;

    public CommittingEndpoint(Func<Reply>? answer = null)
    {
        m_answer = answer ?? (() => new Reply(200));
        m_listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        m_listener.Listen(64);
        _ = Task.Run(AcceptAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndPoint!).Port}/events";

    public int Requests => Volatile.Read(ref m_requests);

    /// <summary>Requests answered with a reply of this <see cref="Reply.Kind"/>.</summary>
    public int RequestsIn(int kind) => m_requestsByKind.GetValueOrDefault(kind);

    /// <summary>Requests whose client left before their answer; their batches were not taken.</summary>
    public int GaveUp => Volatile.Read(ref m_gaveUp);

    /// <summary>Requests read and not yet answered.</summary>
    public int Waiting => Volatile.Read(ref m_waiting);

    /// <summary>Insert ids of the batches taken, in order, repeats included.</summary>
    public IReadOnlyList<string> Accepted => m_accepted.ToArray();

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Dispose();
        m_stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!m_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await m_listener.AcceptAsync(m_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(Socket client)
    {
        using var _ = client;
        var buffer = new List<byte>(64 * 1024);
        var chunk = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int headEnd;
                while ((headEnd = IndexOfBlankLine(buffer)) < 0)
                    if (!await ReceiveAsync(client, chunk, buffer)) return;
                var head = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray());
                var length = ContentLength(head);
                var bodyStart = headEnd + 4;
                while (buffer.Count < bodyStart + length)
                    if (!await ReceiveAsync(client, chunk, buffer)) return;
                var body = Encoding.UTF8.GetString(buffer.GetRange(bodyStart, length).ToArray());
                buffer.RemoveRange(0, bodyStart + length);

                Interlocked.Increment(ref m_requests);
                Interlocked.Increment(ref m_waiting);
                var reply = m_answer();
                m_requestsByKind.AddOrUpdate(reply.Kind, 1, (_, n) => n + 1);
                try
                {
                    if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, m_stop.Token);
                }
                finally
                {
                    Interlocked.Decrement(ref m_waiting);
                }
                // A closed connection reads as ready with nothing to read: the client is no longer waiting.
                if (client.Poll(0, SelectMode.SelectRead) && client.Available == 0)
                {
                    Interlocked.Increment(ref m_gaveUp);
                    return;
                }
                var ok = reply.Status is >= 200 and < 300;
                var text = Encoding.UTF8.GetBytes(ok ? "{\"code\":200}" : $"{{\"code\":{reply.Status},\"error\":\"refused\"}}");
                var answer = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {reply.Status} {(HttpStatusCode)reply.Status}\r\nContent-Type: application/json\r\nContent-Length: {text.Length}\r\n{reply.Headers}\r\n");
                await client.SendAsync(answer.Concat(text).ToArray(), m_stop.Token);
                if (ok)
                    foreach (var e in (JArray)JObject.Parse(body)["events"]!) m_accepted.Enqueue((string)e["insert_id"]!);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The endpoint closed, or the client left.
        }
    }

    private async Task<bool> ReceiveAsync(Socket client, byte[] chunk, List<byte> buffer)
    {
        var read = await client.ReceiveAsync(chunk, m_stop.Token);
        buffer.AddRange(chunk.AsSpan(0, read));
        return read > 0;
    }

    private static int IndexOfBlankLine(List<byte> buffer)
    {
        for (var i = 0; i + 3 < buffer.Count; i++)
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n') return i;
        return -1;
    }

    private static int ContentLength(string head)
    {
        foreach (var line in head.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                return int.Parse(line.AsSpan(15).Trim(), CultureInfo.InvariantCulture);
        if (head.Contains("chunked", StringComparison.OrdinalIgnoreCase)) throw new NotSupportedException("The endpoint reads bodies with a Content-Length only.");
        return 0;
    }
}
