using System.Net.NetworkInformation;

namespace Showroom.Desktop;

/// <summary>
/// Whether the device has a network: some interface other than loopback or a tunnel is up. Like the platforms'
/// own reachability flag it says nothing about whether a given service answers; the clients find that out.
/// </summary>
public static class NetworkState
{
    public static NetworkReachability Reachability()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            // A system that cannot list its interfaces is treated as online; the requests then fail on their own.
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }
}
