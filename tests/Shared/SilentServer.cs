// A server on 127.0.0.1 that takes connections and never answers: a request to it waits until its own timeout.
using System.Net;
using System.Net.Sockets;

namespace Ruvon.Testing;

public sealed class SilentServer : IDisposable
{
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> m_held = [];
    private int m_connections;

    public SilentServer()
    {
        m_listener.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var socket = await m_listener.AcceptSocketAsync();
                    lock (m_held) m_held.Add(socket);
                    Interlocked.Increment(ref m_connections);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}/";

    /// <summary>Connections taken so far: each is a request that will wait for ever.</summary>
    public int Connections => Volatile.Read(ref m_connections);

    public void Dispose()
    {
        // Closing the listener makes the pending accept throw, which ends the loop.
        m_listener.Dispose();
        lock (m_held)
            foreach (var socket in m_held) socket.Dispose();
    }
}
