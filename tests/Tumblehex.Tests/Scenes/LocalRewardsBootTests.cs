/*
 * Boots the game with and without a data folder and checks whether a rewards server of its own
 * comes with it. With a folder, Boot.Configure sets a loopback address, requests are recorded in a
 * log file there, and the server stops when the host is disposed. The tests read that file and
 * call the address to see both ends of its life.
 */
using Tumblehex.Consent;
using Tumblehex.Game;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;
using Tumblehex.Scenes;
using Tumblehex.Tests.Fakes;
using Tumblehex.TestHost;

namespace Tumblehex.Tests.Scenes;

/// <summary>The booted game with no rewards server set: its reports and its VPN check reach the server it starts itself.</summary>
public sealed class LocalRewardsBootTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblehex-localboot-").FullName;

    /// <summary>
    /// Runs after the test's using block has disposed the host, so the server has ended before its
    /// folder is removed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string[] Records
    {
        // Gives an empty array until the log file exists, which lets StepUntil poll from the first
        // frame on. The file is read again at each call.
        get
        {
            string path = Path.Combine(_folder, RewardsRequestLog.FileName);
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
    }

    [Fact]
    public void Without_a_server_address_the_reports_and_the_validity_request_go_to_the_local_server_until_the_world_ends()
    {
        var network = new FakeNetworkInfo();
        // A tunnel interface makes the VPN check ask the server; without it there would be no
        // "/c/s" request to wait for.
        network.InterfaceNames.Add("tun0");
        string baseUrl;
        using (var host = new TestHost.TestHost(network: network))
        {
            Boot.Configure(host.World, new GameSettings { DataDirectory = _folder });
            // Kept in a variable outside the using block, because the address is tried again after
            // the world is gone.
            baseUrl = PlatformServices.Of(host.World).RewardsBaseUrl;
            host.World.Scenes.Load(GameScenes.FirstSceneIndex);
            host.StepUntil(() => ConsentFormDriver.Form(host) is not null, "the consent form is up");
            ConsentFormDriver.Answer(host, ads: true, analytics: true);
            NetworkStatsSender.instance!.SubmitAmount(10, true);

            // The requests go over real HTTP, so they arrive at no fixed frame. The wait ends when
            // both are recorded, in either order.
            host.StepUntil(() => Records.Any(static l => l.Contains("\"amount\":\"10\"", StringComparison.Ordinal))
                && Records.Any(static l => l.Contains("\"path\":\"/c/s\"", StringComparison.Ordinal)), "both requests are recorded", maxFrames: 1200);
            host.StepUntil(() => host.LogContains("VPN allowed. Continue."), "the VPN user is let through");
            Assert.Equal(1, NetworkStatsSender.instance!.reportsAnswered);
        }

        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", baseUrl);
        using var client = new HttpClient();
        // The same address must now refuse the call, which shows that the server ended with its
        // world.
        Assert.ThrowsAny<HttpRequestException>(() => client.GetAsync(baseUrl + "c/s").GetAwaiter().GetResult());
    }

    [Fact]
    public void A_world_without_a_data_folder_starts_no_server_and_keeps_the_empty_address()
    {
        using var host = new TestHost.TestHost();
        Boot.Configure(host.World, new GameSettings());

        Assert.Equal("", PlatformServices.Of(host.World).RewardsBaseUrl);
        Assert.Null(host.World.FindObjectOfType<LocalRewardsServerOwner>());
    }
}
