/*
 * Checks what Boot.Configure takes from the settings into a world: the connection-check address,
 * the ad network's timings and the handling of addresses left unset. Each test boots one or more
 * hosts and reads the result through PlatformServices.Of for that host's world. The first test
 * also sends a real request to counting servers on the local machine.
 */
using Tumblehex.Platform;
using Tumblehex.Scenes;
using Tumblehex.Shell;
using Tumblehex.Tests.Fakes;
using Tumblehex.Tests.Shell;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.Scenes;

public sealed class BootTests
{
    private static GameSettings Settings(string page) => new() { Template = new TemplateSettings { ConnectionCheckUrl = page } };

    /// <summary>
    /// Starts a server that counts its requests and returns it with a reader for the count. The
    /// caller disposes the server. Requests can arrive on other threads, hence the interlocked
    /// increment and the volatile read.
    /// </summary>
    private static (LoopbackServer Server, Func<int> Requests) Page()
    {
        int requests = 0;
        var server = new LoopbackServer(LoopbackServer.Text("page"));
        // The old responder is kept in a local before it is replaced; calling server.Respond from
        // inside the new one would make it call itself without end.
        var respond = server.Respond;
        server.Respond = context =>
        {
            Interlocked.Increment(ref requests);
            return respond(context);
        };
        return (server, () => Volatile.Read(ref requests));
    }

    [Fact]
    public void A_world_keeps_the_addresses_its_boot_gave_it_when_another_world_is_booted()
    {
        var (first, firstRequests) = Page();
        var (second, secondRequests) = Page();
        using (first)
        using (second)
        {
            using var firstHost = new Host();
            Boot.Configure(firstHost.World, Settings(first.Url));
            // The second world is booted before the first one probes. An address shared between
            // worlds would by now be the second page's, and the counts would be (0, 1) instead of
            // (1, 0).
            using var secondHost = new Host();
            Boot.Configure(secondHost.World, Settings(second.Url));
            var answers = new List<int>();

            var probe = CUtils.CheckConnection(firstHost.Create<RoutineHost>(), answers.Add);
            firstHost.StepUntil(() => probe.IsDone, "the probe was answered");

            Assert.Equal([CUtils.CONNECTION_OK], answers);
            Assert.Equal((1, 0), (firstRequests(), secondRequests()));
            Assert.Equal(second.Url, PlatformServices.Of(secondHost.World).ConnectionCheckUrl);
        }
    }

    [Fact]
    public void The_ad_network_runs_on_the_Ads_Network_settings_and_its_displays_reach_the_run_summary()
    {
        using var host = new Host();
        var settings = new GameSettings();
        settings.Ads.Network.SdkKey = Tumblehex.Tests.Platform.Desktop.AdNetworkHarness.Key;
        settings.Ads.Network.InitSeconds = 0;
        settings.Ads.Network.LoadSeconds = 0.5;
        Boot.Configure(host.World, settings);
        var network = PlatformServices.Of(host.World).AdMediation;

        network.InitializeSdk();
        host.Step(2);
        network.CreateBanner("b1", BannerPosition.TopCenter);
        network.ShowBanner("b1");
        // The banner is shown before it has loaded. Stepping 0.6 seconds passes the load time of
        // 0.5, after which the display is counted.
        host.StepSeconds(0.6);

        Assert.Contains("\"banners\":1,\"interstitials\":0,\"rewarded\":0,", RunSummary.Json(host.World), StringComparison.Ordinal);
    }

    [Fact]
    public void Empty_addresses_are_no_addresses()
    {
        using var host = new Host();

        Boot.Configure(host.World, new GameSettings());

        var services = PlatformServices.Of(host.World);
        Assert.Equal((null, null), (services.TemplateDocumentUrl, services.ConnectionCheckUrl));
    }
}
