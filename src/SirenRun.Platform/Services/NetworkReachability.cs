namespace SirenRun.Platform;

/// <summary>How the machine could reach the internet, as far as a cheap local check can tell.</summary>
public enum NetworkReachability
{
    /// <summary>No network connection that could lead outside the machine.</summary>
    NotReachable,

    /// <summary>A wired or wireless local network with an address or a gateway.</summary>
    ReachableViaLocalAreaNetwork,

    /// <summary>Only a mobile data connection.</summary>
    ReachableViaCarrierDataNetwork,
}
