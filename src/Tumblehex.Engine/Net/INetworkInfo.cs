namespace Tumblehex.Engine.Net;

/// <summary>Facts about the device's network. Implementations answer without throwing. Main thread.</summary>
public interface INetworkInfo
{
    /// <summary>The current reachability, read anew on each call.</summary>
    NetworkReachability Reachability { get; }

    /// <summary>The names of every network interface of the device (up or not, loopback included), a fresh list.</summary>
    IReadOnlyList<string> GetInterfaceNames();
}
