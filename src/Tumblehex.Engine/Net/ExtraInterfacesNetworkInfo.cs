namespace Tumblehex.Engine.Net;

/// <summary>
/// The device's network as <paramref name="inner"/> reports it, with interfaces of the given names added to its list:
/// a developer sees what the game does on a network it is not on (a VPN's "tun0") without setting one up. The
/// reachability is the inner one's. Main thread, as its inner one.
/// </summary>
public sealed class ExtraInterfacesNetworkInfo(INetworkInfo inner, IReadOnlyList<string> extraNames) : INetworkInfo
{
    public NetworkReachability Reachability => inner.Reachability;

    public IReadOnlyList<string> GetInterfaceNames() => [.. inner.GetInterfaceNames(), .. extraNames];
}
