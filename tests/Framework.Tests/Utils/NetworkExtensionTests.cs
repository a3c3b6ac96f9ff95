/*
 * Tests the connectivity check against canned responses and against real loopback sockets.
 * CheckInternetConnection returns a task that completes once the outcome has been queued, and the
 * callback itself runs only when the host steps a frame. Each test therefore awaits the task
 * first, then calls Step, then reads m_calls. Only a success status counts as connected; error
 * statuses, network failures and timeouts all come back as false, not as exceptions.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ruvon.Core.Utils;
using Ruvon.Engine.Hosting;

namespace Ruvon.Core.Modules.Tests.Utils;

public class NetworkExtensionTests
{
    /// <summary>
    /// Bounds each wait, so a check that hangs fails the test with a timeout instead of stalling
    /// the run.
    /// </summary>
    private static readonly TimeSpan TestWait = TimeSpan.FromSeconds(20);

    private readonly HeadlessHost m_host = new(0.02f);
    private readonly List<(bool Result, int Thread)> m_calls = [];

    private void Record(bool result) => m_calls.Add((result, Environment.CurrentManagedThreadId));

    /// <summary>
    /// Answers requests without a network and keeps the requested address, so a test can prove that
    /// the one from the settings was used.
    /// </summary>
    private sealed class StubHandler(Func<HttpRequestMessage, HttpResponseMessage> respond) : HttpMessageHandler
    {
        public string? RequestedUri;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            await Task.Yield(); // complete off the calling thread, as a real request does
            RequestedUri = request.RequestUri?.ToString();
            return respond(request);
        }
    }

    public static TheoryData<string, bool> Outcomes => new()
    {
        { "200", true },
        { "204", true },
        { "503", false },
        { "404", false },
        { "network error", false },
        { "timeout", false },
    };

    /// <summary>
    /// Runs inside SendAsync after its yield, so the two throwing outcomes reach the caller as a
    /// faulted or cancelled task, not as a direct throw.
    /// </summary>
    private static HttpResponseMessage Respond(string outcome) => outcome switch
    {
        "network error" => throw new HttpRequestException("No route to host"),
        "timeout" => throw new TaskCanceledException("The request timed out"),
        _ => new HttpResponseMessage((HttpStatusCode)int.Parse(outcome)),
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public async Task The_outcome_arrives_on_the_main_thread_at_the_next_frame(string outcome, bool expected)
    {
        var handler = new StubHandler(_ => Respond(outcome));
        var settings = new ConnectionCheckSettings { Address = "http://probe.test/ping" };

        var posted = NetworkExtension.CheckInternetConnection(Record, settings, new HttpMessageInvoker(handler));
        await posted.WaitAsync(TestWait);
        // Still empty although the request has finished, which shows that the callback is not run
        // from the request's own thread.
        Assert.Empty(m_calls);
        // Read after the await, because the test may resume on a different thread from the one it
        // began on.
        var mainThread = Environment.CurrentManagedThreadId; // Step makes this thread the loop's thread
        m_host.Step();

        Assert.Equal([(expected, mainThread)], m_calls);
        Assert.Equal("http://probe.test/ping", handler.RequestedUri);
    }

    [Fact]
    public async Task A_real_request_to_a_local_server_counts_as_connected()
    {
        // Port 0 lets the system pick a free port, which is read back once the listener has
        // started.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var serve = Task.Run(async () =>
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var request = new StringBuilder();
                // The request can arrive in several pieces, so reading goes on until the blank
                // line that ends the headers, or until the client closes.
                while (!request.ToString().Contains("\r\n\r\n"))
                {
                    var read = await stream.ReadAsync(buffer);
                    if (read == 0) break;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray());
            });
            var settings = new ConnectionCheckSettings { Address = $"http://127.0.0.1:{port}/" };

            var posted = NetworkExtension.CheckInternetConnection(Record, settings);
            await posted.WaitAsync(TestWait);
            // Awaiting the server side too brings any exception it threw into the test.
            await serve.WaitAsync(TestWait);
        }
        finally
        {
            listener.Stop();
        }
        m_host.Step();
        Assert.Equal([true], m_calls.Select(c => c.Result));
    }

    [Fact]
    public async Task A_refused_connection_counts_as_offline()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Stopping the listener leaves a port that was just free and has nobody listening, so the
        // connection is refused.
        listener.Stop();
        var settings = new ConnectionCheckSettings { Address = $"http://127.0.0.1:{port}/" };

        await NetworkExtension.CheckInternetConnection(Record, settings).WaitAsync(TestWait);
        m_host.Step();

        Assert.Equal([false], m_calls.Select(c => c.Result));
    }
}
