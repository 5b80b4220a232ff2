using System.Net.NetworkInformation;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Engine.Net;

/// <summary>
/// The operating system's network facts. Reachable through the local area network when some interface other than
/// loopback is up; through carrier data when the only ones up are mobile broadband. Each call asks the operating
/// system, which allocates: ask when a decision needs it, not every frame. When the system cannot answer, a warning
/// line is logged and the answer is "not reachable" or an empty list.
/// </summary>
public sealed class SystemNetworkInfo(DebugLog log) : INetworkInfo
{
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return Classify(NetworkInterface.GetAllNetworkInterfaces()
                    .Select(static n => (n.NetworkInterfaceType, n.OperationalStatus)));
            }
            catch (Exception e)
            {
                log.Warning($"Network reachability could not be read; answering not reachable: {e.Message}");
                return NetworkReachability.NotReachable;
            }
        }
    }

    public IReadOnlyList<string> GetInterfaceNames()
    {
        try
        {
            return [.. NetworkInterface.GetAllNetworkInterfaces().Select(static n => n.Name)];
        }
        catch (Exception e)
        {
            log.Warning($"Network interfaces could not be listed; answering none: {e.Message}");
            return [];
        }
    }

    internal static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback) continue;
            if (type is not (NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)) return NetworkReachability.ViaLocalAreaNetwork;
            result = NetworkReachability.ViaCarrierData;
        }

        return result;
    }
}
