using Tumblehex.Ads.Policy;
using Tumblehex.Engagement;
using Tumblehex.Engine.Core;

namespace Tumblehex.DevTools;

/// <summary>The VPN test and the ads' start: the network interfaces and which count as a VPN, the test's state and
/// the server's last answer, then each link of the initializer chain with its condition and whether it has passed
/// on.</summary>
public sealed class IntegrityTab(World world) : IOverlayTab
{
    public string Title => "Integrity";

    public IReadOnlyList<string> Lines()
    {
        var lines = new List<string>();
        var interfaces = world.Network.GetInterfaceNames();
        lines.Add("interfaces " + (interfaces.Count == 0 ? "(none)" : string.Join(", ", interfaces)));
        lines.Add("VPN interfaces " + string.Join(", ", interfaces.Where(static n => n.Contains(VpnCheckerController.VPN_INTERFACE, StringComparison.Ordinal)).DefaultIfEmpty("(none)")));
        if (world.FindObjectOfType<VpnCheckerController>() is { } vpn)
        {
            lines.Add($"test passed {vpn.isTestPassed} · blocker {(vpn.isTestPassed ? "off" : "on")} · asking the server {vpn.isRetrievingData}");
            lines.Add("last validity answer " + (vpn.isDataRetrieved ? "isValidUser " + vpn._severData.isValidUser : "none"));
        }
        else
        {
            lines.Add("no VPN checker");
        }

        lines.Add("initializer chain:");
        foreach (var link in world.FindObjectsOfType<IInitializerLink>())
            lines.Add($"{((Component)link).SceneObject.Name}: condition {link.isConditionsMet} · asked {link.isInitializeReady} · passed on {link.isInitializedAlready}");
        return lines;
    }
}
