// An address on this machine that takes connections and never answers. A recorded or replayed run asks it for the
// device's country: the lookup then always ends at its timeout, in the loop's time, so the loading before the menu
// lasts the same frames in every run (the physics steps keep their phase) and nothing leaves the machine.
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
