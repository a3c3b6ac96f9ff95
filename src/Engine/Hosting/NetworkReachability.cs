// How the device reaches the network, as the platform reports it.
using System.Net.NetworkInformation;

namespace Ruvon.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

public static class SystemNetworkReachability
{
    /// <summary>Any network interface that is up and is neither loopback nor a tunnel counts as a local network.</summary>
    public static NetworkReachability Get()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
