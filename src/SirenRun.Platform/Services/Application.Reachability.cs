using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace SirenRun.Platform;

public static partial class Application
{
    private static readonly TimeSpan ReachabilityCacheTime = TimeSpan.FromSeconds(3);
    private static readonly Lock ReachabilityGate = new();
    private static NetworkReachability _cachedReachability;
    private static long _reachabilityCheckedAt;
    private static bool _reachabilityKnown;

    /// <summary>
    /// Pins <see cref="InternetReachability"/> to a value (a headless run must not depend on the machine's network);
    /// null, the default, asks the machine. A fact of the machine, not of one engine: it holds for the whole process.
    /// </summary>
    public static NetworkReachability? InternetReachabilityOverride { get; set; }

    /// <summary>
    /// Whether the internet could be reached, judged from the local network interfaces only: no traffic is sent,
    /// so a connected network without a working route outside still counts as reachable. Any interface that is up,
    /// is not the loopback and has a gateway or a routable address means a local network; a mobile broadband
    /// interface alone means a carrier network. The answer is kept for a few seconds, so reading it every frame is
    /// cheap. Never throws.
    /// </summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (InternetReachabilityOverride is { } pinned)
            {
                return pinned;
            }

            lock (ReachabilityGate)
            {
                long now = Stopwatch.GetTimestamp();
                if (!_reachabilityKnown || Stopwatch.GetElapsedTime(_reachabilityCheckedAt, now) > ReachabilityCacheTime)
                {
                    _cachedReachability = ProbeReachability();
                    _reachabilityCheckedAt = now;
                    _reachabilityKnown = true;
                }

                return _cachedReachability;
            }
        }
    }

    /// <summary>Classifies interfaces described by their status, type, whether they have a gateway, and their addresses.</summary>
    internal static NetworkReachability Classify(
        IEnumerable<(OperationalStatus Status, NetworkInterfaceType Type, bool HasGateway, IReadOnlyList<IPAddress> Addresses)> interfaces)
    {
        bool carrier = false;
        foreach (var nic in interfaces)
        {
            if (nic.Status != OperationalStatus.Up || nic.Type == NetworkInterfaceType.Loopback)
            {
                continue;
            }

            if (!nic.HasGateway && !nic.Addresses.Any(IsRoutable))
            {
                continue;
            }

            if (nic.Type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
            {
                carrier = true;
            }
            else
            {
                // Like a phone on Wi-Fi: a local network wins over mobile data.
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }

        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Forgets the cached answer so the next read asks the machine again.</summary>
    internal static void ForgetReachability()
    {
        lock (ReachabilityGate)
        {
            _reachabilityKnown = false;
        }
    }

    private static NetworkReachability ProbeReachability()
    {
        try
        {
            var described = new List<(OperationalStatus, NetworkInterfaceType, bool, IReadOnlyList<IPAddress>)>();
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                try
                {
                    IPInterfaceProperties properties = nic.GetIPProperties();
                    IPAddress[] addresses = properties.UnicastAddresses.Select(a => a.Address).ToArray();
                    described.Add((nic.OperationalStatus, nic.NetworkInterfaceType, properties.GatewayAddresses.Count > 0, addresses));
                }
                catch (Exception)
                {
                    // One interface that cannot describe itself (it went away meanwhile) says nothing about the others.
                }
            }

            return Classify(described);
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not list the network interfaces ({ex.Message}); assuming the internet is not reachable.");
            return NetworkReachability.NotReachable;
        }
    }

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
        {
            return false;
        }

        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return !address.IsIPv6LinkLocal && !address.IsIPv6Multicast;
        }

        // 169.254.0.0/16 is what a machine gives itself when no network answered.
        byte[] bytes = address.GetAddressBytes();
        return !(bytes.Length == 4 && bytes[0] == 169 && bytes[1] == 254);
    }
}
