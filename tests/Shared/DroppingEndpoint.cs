// An address whose connections never complete, as a host that drops them does. Shared by the tests and the benchmarks.
using System.Net;
using System.Net.Sockets;

namespace Ruvon.Testing;

/// <summary>
/// A loopback listener that never accepts, its queue already full, so that the system drops every further connection
/// request to <see cref="Url"/>.
/// </summary>
public sealed class DroppingEndpoint : IDisposable
{
    private readonly List<Socket> m_sockets = [];

    public DroppingEndpoint()
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        m_sockets.Add(listener);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var address = (IPEndPoint)listener.LocalEndPoint!;
        for (var i = 0; i < 3; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            m_sockets.Add(filler);
            _ = filler.ConnectAsync(address);
        }
        if (!SpinWait.SpinUntil(() => m_sockets[1].Connected, TimeSpan.FromSeconds(30)))
            throw new TimeoutException("The listener's queue did not fill.");
        Url = $"http://127.0.0.1:{address.Port}/events";
    }

    public string Url { get; }

    public void Dispose()
    {
        foreach (var socket in m_sockets) socket.Dispose();
    }
}
