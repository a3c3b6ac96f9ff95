// A tiny HTTP server on 127.0.0.1 for the geo lookup tests: answers every GET with a set status and body, after a
// delay, endlessly, or never; it counts the requests it was sent.
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ruvon.Testing;

public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_stop = new();
    private readonly Task m_serving;
    private readonly int m_status;
    private readonly string? m_body;
    private readonly TimeSpan m_delay;
    private long m_bytesSent;

    /// <param name="body">The answer's body; null never answers (the connection stays open until the test ends).</param>
    /// <param name="status">The answer's status.</param>
    /// <param name="delay">How long each answer waits, in real time.</param>
    public LoopbackHttpServer(string? body, int status = 200, TimeSpan delay = default)
    {
        m_body = body;
        m_status = status;
        m_delay = delay;
        m_listener.Start();
        m_serving = Task.Run(ServeAsync);
    }

    /// <summary>Answers with a chunked body that never ends (JSON that opens a string and goes on), until the client leaves.</summary>
    public static LoopbackHttpServer Endless() => new(EndlessBody);

    private const string EndlessBody = "\u0000endless";

    public string Address => $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}/json";

    /// <summary>The first line of each request, in the order they came.</summary>
    public List<string> RequestLines { get; } = [];

    public int RequestCount
    {
        get
        {
            lock (RequestLines) return RequestLines.Count;
        }
    }

    /// <summary>Bytes of answer bodies written so far (an endless answer stops growing once the client has left).</summary>
    public long BytesSent => Interlocked.Read(ref m_bytesSent);

    private async Task ServeAsync()
    {
        try
        {
            while (!m_stop.IsCancellationRequested)
            {
                var client = await m_listener.AcceptTcpClientAsync(m_stop.Token);
                _ = Task.Run(() => AnswerAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var request = new StringBuilder();
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer, m_stop.Token);
                    if (read == 0) return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                lock (RequestLines) RequestLines.Add(request.ToString().Split("\r\n")[0]);
                if (m_body is null)
                {
                    await Task.Delay(Timeout.Infinite, m_stop.Token);
                    return;
                }
                if (m_delay > TimeSpan.Zero) await Task.Delay(m_delay, m_stop.Token);
                if (m_body == EndlessBody)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {m_status} X\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n"), m_stop.Token);
                    var chunk = new string('x', 8192);
                    var framed = Encoding.ASCII.GetBytes($"{chunk.Length:x}\r\n{chunk}\r\n");
                    await stream.WriteAsync("5\r\n{\"a\":\r\n1\r\n\"\r\n"u8.ToArray(), m_stop.Token);
                    while (true)
                    {
                        await stream.WriteAsync(framed, m_stop.Token);
                        Interlocked.Add(ref m_bytesSent, chunk.Length);
                    }
                }
                var body = Encoding.UTF8.GetBytes(m_body);
                var head = $"HTTP/1.1 {m_status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), m_stop.Token);
                await stream.WriteAsync(body, m_stop.Token);
                Interlocked.Add(ref m_bytesSent, body.Length);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
            {
            }
        }
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Dispose();
        m_serving.Wait(TimeSpan.FromSeconds(5));
        m_stop.Dispose();
    }
}
