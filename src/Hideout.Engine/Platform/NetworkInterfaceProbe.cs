using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Hideout.Engine.Platform;

/// <summary>
/// Reachability from the machine's network interfaces: a link that is up, not loopback, and has a route out.
/// Nothing is sent, so this says a network is there, not that a server answers.
/// </summary>
public sealed class NetworkInterfaceProbe : IReachabilityProbe
{
    public Reachability Probe()
    {
        var facts = new List<LinkFacts>();
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            try { facts.Add(Describe(nic)); }
            catch (NetworkInformationException) { } // an interface that vanished while being read
        }
        return Classify(facts);
    }

    /// <summary>
    /// A LAN link counts when it has a gateway (a virtual bridge with only an address leads nowhere); a carrier
    /// link when it has a gateway or a routable address, since point-to-point links often route without one.
    /// Wired or wireless LAN wins over carrier data, as a phone prefers Wi-Fi.
    /// </summary>
    public static Reachability Classify(IEnumerable<LinkFacts> links)
    {
        bool carrier = false;
        foreach (var l in links)
        {
            if (!l.IsUp || l.Type == NetworkInterfaceType.Loopback) continue;
            if (IsCarrier(l.Type))
            {
                if (l.HasGateway || l.HasRoutableAddress) carrier = true;
            }
            else if (l.HasGateway) return Reachability.ReachableViaLocalAreaNetwork;
        }
        return carrier ? Reachability.ReachableViaCarrierDataNetwork : Reachability.NotReachable;
    }

    static bool IsCarrier(NetworkInterfaceType t) =>
        t is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp;

    static LinkFacts Describe(NetworkInterface nic)
    {
        var type = nic.NetworkInterfaceType;
        bool up = nic.OperationalStatus == OperationalStatus.Up;
        if (!up || type == NetworkInterfaceType.Loopback) return new LinkFacts(up, type, false, false);

        var props = nic.GetIPProperties();
        bool gateway = props.GatewayAddresses.Any(g => !IsUnspecified(g.Address));
        bool routable = props.UnicastAddresses.Any(u => IsRoutable(u.Address));
        return new LinkFacts(up, type, gateway, routable);
    }

    static bool IsUnspecified(IPAddress a) => a.Equals(IPAddress.Any) || a.Equals(IPAddress.IPv6Any);

    static bool IsRoutable(IPAddress a)
    {
        if (IPAddress.IsLoopback(a) || IsUnspecified(a)) return false;
        if (a.AddressFamily == AddressFamily.InterNetworkV6) return !a.IsIPv6LinkLocal;
        var b = a.GetAddressBytes();
        return !(b[0] == 169 && b[1] == 254); // IPv4 link-local: no DHCP answered
    }
}
