// A tiny HTTP server on 127.0.0.1 for one test: answers every GET with a set status and body, or never answers.
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ruvon.Core.Modules.Tests.Ads;

/// <summary>
/// One loop accepts connections and hands each to a task of its own. The test must dispose the
/// server, because a connection held without an answer ends only when m_stop is cancelled or the
/// client goes away.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers of parallel tests do not collide.
    /// </summary>
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_stop = new();
    private readonly Task m_serving;
    private readonly int m_status;
    private readonly string? m_body;

    /// <param name="body">The answer's body; null never answers (the connection stays open until the test ends).</param>
    public LoopbackHttpServer(string? body, int status = 200)
    {
        m_body = body;
        m_status = status;
        // The listener starts before the constructor returns, so Address can already read the real
        // port.
        m_listener.Start();
        m_serving = Task.Run(ServeAsync);
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}/json";

    public List<string> RequestLines { get; } = [];

    private async Task ServeAsync()
    {
        try
        {
            while (!m_stop.IsCancellationRequested)
            {
                var client = await m_listener.AcceptTcpClientAsync(m_stop.Token);
                // The task is not awaited: a connection that is never answered must not keep the
                // loop from accepting the next one.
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
                // TCP may deliver the request in pieces, so reading goes on until the blank line
                // that ends the headers. A request body is not read.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer, m_stop.Token);
                    if (read == 0) return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                // The line is noted before any answer goes out, so a client that has its answer
                // finds it here, and so does a test whose server never answers.
                lock (RequestLines) RequestLines.Add(request.ToString().Split("\r\n")[0]);
                if (m_body is null)
                {
                    await Task.Delay(Timeout.Infinite, m_stop.Token);
                    return;
                }
                var body = Encoding.UTF8.GetBytes(m_body);
                // Content-Length must count the UTF-8 bytes, not the characters, or a non-ASCII
                // body would be cut short.
                var head = $"HTTP/1.1 {m_status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), m_stop.Token);
                await stream.WriteAsync(body, m_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first because it ends the accept loop and the held connections; the
        // token source goes last because the loop still reads it until it ends.
        m_stop.Cancel();
        m_listener.Dispose();
        m_serving.Wait(TimeSpan.FromSeconds(5));
        m_stop.Dispose();
    }
}
