using Tumblehex.Engine.Net;

namespace Tumblehex.TestHost;

/// <summary>Network facts a test sets: reachable through the local network with "lo" and "eth0" until told otherwise.</summary>
public sealed class FakeNetworkInfo : INetworkInfo
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;

    /// <summary>The names <see cref="GetInterfaceNames"/> answers with; change them at will.</summary>
    public List<string> InterfaceNames { get; } = ["lo", "eth0"];

    public IReadOnlyList<string> GetInterfaceNames() => [.. InterfaceNames];
}
