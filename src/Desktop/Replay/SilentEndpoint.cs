// An address on this machine that takes connections and never answers: the lab's games send their events there, so
// that nothing leaves the machine and no game waits on a refusal.
using System.Net;
using System.Net.Sockets;

namespace PumpRunner.Replay;

public static class SilentEndpoint
{
    private static readonly Lazy<string> s_address = new(() =>
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start(1024); // never accepted: the connections wait in the backlog, and the process's end closes them
        return $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
    });

    public static string Address => s_address.Value;
}
