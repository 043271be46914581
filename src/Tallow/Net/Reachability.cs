using System.Net.NetworkInformation;

namespace Tallow.Net;

/// <summary>How the machine could reach the internet, as far as the local network interfaces tell.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// The engine's network reachability. It only looks at the machine's own interfaces and never sends
/// anything; tests replace <see cref="Source"/> to play a machine with or without network.
/// </summary>
public static class Reachability
{
    static Func<NetworkReachability>? source;

    static Reachability() => Engine.ResetStatics += () => source = null;

    /// <summary>Where the answer comes from; null restores the interface check.</summary>
    public static Func<NetworkReachability>? Source
    {
        get => source;
        set => source = value;
    }

    /// <summary>The current reachability; any failure to tell counts as not reachable.</summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            try { return (source ?? FromInterfaces)(); }
            catch (Exception e) when (e is NetworkInformationException or InvalidOperationException or PlatformNotSupportedException or UnauthorizedAccessException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    public static bool IsReachable => internetReachability != NetworkReachability.NotReachable;

    static NetworkReachability FromInterfaces()
    {
        if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
        var best = NetworkReachability.NotReachable;
        foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (ni.OperationalStatus != OperationalStatus.Up) continue;
            switch (ni.NetworkInterfaceType)
            {
                case NetworkInterfaceType.Loopback:
                case NetworkInterfaceType.Tunnel:
                case NetworkInterfaceType.Unknown:
                    continue;
                case NetworkInterfaceType.Wwanpp:
                case NetworkInterfaceType.Wwanpp2:
                case NetworkInterfaceType.Ppp:
                    if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                    break;
                default:
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return best;
    }
}
