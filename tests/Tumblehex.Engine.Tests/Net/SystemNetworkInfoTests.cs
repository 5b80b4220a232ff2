/*
 * Checks how the state of the network interfaces becomes one reachability value. The first test
 * asks the real operating system, and the table drives the static Classify with made-up
 * interfaces, so the rules are tested without depending on the machine's network.
 */
using System.Net.NetworkInformation;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Net;

namespace Tumblehex.Engine.Tests.Net;

public sealed class SystemNetworkInfoTests
{
    [Fact]
    public void It_answers_from_the_operating_system_without_throwing()
    {
        var info = new SystemNetworkInfo(new DebugLog());

        // The real names and state differ from machine to machine, so only a non-null list and a
        // defined enum value can be expected.
        Assert.NotNull(info.GetInterfaceNames());
        Assert.True(Enum.IsDefined(info.Reachability));
    }

    private const NetworkInterfaceType Lo = NetworkInterfaceType.Loopback;
    private const NetworkInterfaceType Eth = NetworkInterfaceType.Ethernet;
    private const NetworkInterfaceType Wifi = NetworkInterfaceType.Wireless80211;
    private const NetworkInterfaceType Wwan = NetworkInterfaceType.Wwanpp;
    private const OperationalStatus Up = OperationalStatus.Up;
    private const OperationalStatus Down = OperationalStatus.Down;

    /// <summary>
    /// Each row lists pairs of type and status with the expected result. Loopback does not count
    /// even when it is up, and an interface that is Down or Dormant is ignored: carrier data that
    /// is down next to Ethernet that is up gives the local network.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], NetworkReachability> Interfaces => new()
    {
        { [], NetworkReachability.NotReachable },
        { [(Lo, Up)], NetworkReachability.NotReachable },
        { [(Lo, Up), (Eth, Down), (Wifi, OperationalStatus.Dormant)], NetworkReachability.NotReachable },
        { [(Lo, Up), (Eth, Up)], NetworkReachability.ViaLocalAreaNetwork },
        { [(Wifi, Up)], NetworkReachability.ViaLocalAreaNetwork },
        { [(Lo, Up), (Wwan, Up)], NetworkReachability.ViaCarrierData },
        { [(Wwan, Down), (Eth, Up)], NetworkReachability.ViaLocalAreaNetwork },
        // A local network wins over carrier data, whichever is listed first.
        { [(Wwan, Up), (Eth, Up)], NetworkReachability.ViaLocalAreaNetwork },
        { [(Eth, Up), (NetworkInterfaceType.Wwanpp2, Up)], NetworkReachability.ViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachability_follows_the_interfaces_that_are_up(
        (NetworkInterfaceType, OperationalStatus)[] interfaces, NetworkReachability expected) =>
        Assert.Equal(expected, SystemNetworkInfo.Classify(interfaces));
}
