using System.Net.NetworkInformation;

namespace SigilSprint.Game.Services;

/// <summary>The operating system's view of the network, for the internet check.</summary>
public static class DesktopReachability
{
    /// <summary>True when some network interface is up (loopback and tunnels do not count).</summary>
    public static bool IsNetworkAvailable() => NetworkInterface.GetIsNetworkAvailable();
}
