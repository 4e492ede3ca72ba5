using System.Net.NetworkInformation;
using Wildscope.Engine.Storage;

namespace Wildscope.Engine.Web;

/// <summary>Whether the machine can reach the network at all: a cheap check made before starting downloads.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>
/// Reachable when a non-loopback network interface is up. The settings value "network.offline" (true) forces
/// the game offline, so the offline paths can be tried on a connected machine.
/// </summary>
public sealed class SystemNetworkReachability(Settings? settings = null) : INetworkReachability
{
    public const string OfflineSetting = "network.offline";

    public bool IsReachable
    {
        get
        {
            if (settings?.GetBool(OfflineSetting, false) == true) return false;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}

/// <summary>Reachability that a test switches by hand.</summary>
public sealed class ScriptedReachability(bool reachable = true) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}
