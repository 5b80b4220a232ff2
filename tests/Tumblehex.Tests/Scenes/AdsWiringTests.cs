/*
 * Plays the booted game with an in-window ad network and checks what reaches the player and the
 * network. Settings prepares a game that plays itself; the tests hand it to Boot.Configure, and
 * those that need play load scene 0 and step frames. Results are read from the log, the stored
 * preferences, the run summary and the live managers. Control passes along a chain, from the VPN
 * test to the consent and on to the installed-apps check, which starts the ads manager with the
 * set it has picked.
 */
using Tumblehex.Ads.Policy;
using Tumblehex.Game;
using Tumblehex.Scenes;
using Tumblehex.Tests.Platform.Desktop;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.Scenes;

/// <summary>The booted game on the in-window ad network: the ads manager of the scene data, its default set, the autoplayer.</summary>
public sealed class AdsWiringTests
{
    /// <summary>
    /// The network takes half a second to start and half a second to load, so ads are ready early
    /// in a run. The interstitial's delays are 3 for the first ad and 60 between ads: short enough
    /// for one ad after an early lost game, long enough to refuse the next. A test that needs a
    /// rewarded video passes its identifier.
    /// </summary>
    private static GameSettings Settings(string rewarded = "")
    {
        var settings = new GameSettings { Game = new GameplaySettings { Autoplay = true } };
        settings.Ads.Network.SdkKey = AdNetworkHarness.Key;
        settings.Ads.Network.InitSeconds = 0.5;
        settings.Ads.Network.LoadSeconds = 0.5;
        var set = settings.Ads.Sets.Default;
        set.Banner.Default.Identifier = "ban";
        set.Interstitial.Default.Identifier = "int";
        set.Interstitial.Default.Intervals = new IntervalsSettingSettings { DelayBetweenAds = 60, DelayFirst = 3 };
        set.Rewarded.Default.Identifier = rewarded;
        // None and Default are now the same object, so an identifier set through one is seen
        // through the other.
        settings.Ads.Sets.None = set; // no companion app is installed here
        return settings;
    }

    /// <summary>
    /// Plays until a third game has started, which takes at least two finished ones: one brings the
    /// interstitial and another falls within the delay and is refused. The third start also shows
    /// that the ad was closed and play went on.
    /// </summary>
    [Fact]
    public void A_lost_game_brings_the_paced_interstitial_and_the_banner_and_the_autoplayer_closes_the_ad_and_plays_on()
    {
        using var host = new Host(seed: 1);
        Boot.Configure(host.World, Settings());
        host.World.Scenes.Load(0);

        int games = 0;
        // The limit of 60 * 60 = 3600 frames is one minute of game time, too short for a second
        // interstitial after the delay of 60 seconds.
        for (int frame = 0; frame < 60 * 60 && games < 3; frame++)
        {
            host.Step();
            // There is no BrickManager until the game scene has made one; until then the count
            // stays at 0.
            games = BrickManager.instance?.gamesStarted ?? 0;
        }

        string summary = RunSummary.Json(host.World);
        Assert.Contains("\"banners\":1,\"interstitials\":1,", summary, StringComparison.Ordinal);
        Assert.Equal(1, host.World.Preferences.GetInt("c_interstitial__show"));
        Assert.Equal(1, host.World.Preferences.GetInt("c_banner__show"));
        Assert.Equal(1, host.LogCount("### [ADS]: interstitial : Closed showing"));
        Assert.True(host.LogCount("### [ADS]: interstitial : Showing NOT ALLOWED BY INTERVALS") >= 1); // the next lost game, inside 60 s
        Assert.Equal(3, games);
    }

    [Fact]
    public void In_the_booted_game_nothing_reaches_the_ad_network_before_the_chain_has_passed_the_vpn_test_the_consent_and_the_apps()
    {
        using var host = new Host(seed: 1);
        Boot.Configure(host.World, Settings());
        host.World.Scenes.Load(0);
        host.StepSeconds(10);

        var lines = host.LogLines.ToList();
        // Gives the index of the first log line that contains the text, or -1 if there is none.
        int Line(string text) => lines.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
        int vpn = Line("###AdInit AdNetworksManagerVpnInitializer : Test Passed - INIT NEXT");
        int consent = Line("###AdInit AdNetworksGDPRInitializer : OnGdprConsent True");
        int apps = Line("###AdnetwInitializer: Init with None");
        int first = Line("Ad network: ");
        // The VPN and consent lines need their own test against 0, because a missing line gives -1
        // and would pass as "earlier than apps". A missing later line needs none: -1 is never
        // greater than the index before it.
        Assert.True(vpn >= 0 && consent >= 0 && apps > vpn && apps > consent, $"chain lines at {vpn}, {consent}, {apps}");
        Assert.True(first > apps, $"first ad-network line at {first}, the chain's last link at {apps}");
        Assert.True(Line("### [ADS]: INIT   ") > apps);
        Assert.True(Line("Ad network: interstitial int: loaded") > first);
        Assert.True(host.LogContains("###AdnetwInitializer: check OK"));
    }

    [Fact]
    public void A_side_out_with_a_loaded_rewarded_video_is_continued_by_the_autoplayer_and_the_score_goes_on()
    {
        using var host = new Host(seed: 1);
        Boot.Configure(host.World, Settings(rewarded: "rew"));
        host.World.Scenes.Load(0);

        // Looked up without the single-instance rule, which would make a controller (without a panel) before the game scene has its own.
        OneMoreChanceController? Chance() => host.World.FindObjectOfType<OneMoreChanceController>();
        int scoreAtSideOut = -1;
        // The condition runs once per frame and also notes the score in the first frame that shows
        // the panel; -1 means not noted yet. It has to be taken here, since the autoplayer may
        // accept the chance and play on before the wait ends.
        host.StepUntil(() =>
        {
            if (Chance()?._panel is { SceneObject.ActiveSelf: true } && scoreAtSideOut < 0) scoreAtSideOut = BrickManager.instance!.score;
            return Chance()?.chancesGranted == 1;
        }, "a chance is granted", maxFrames: 60 * 120);
        // Three more seconds let play resume, so that the status and score below belong to the
        // continued game.
        host.StepSeconds(3);

        var manager = BrickManager.instance!;
        Assert.IsType<Tumblehex.Ads.Policy.AdNetworksManagerCap>(Tumblehex.Ads.AdNetworksManager.Current);
        Assert.True(scoreAtSideOut > 0);
        // A count of 1 proves that the same game went on; a restart would have raised it to 2.
        Assert.Equal((GameStatus.PlayGame, 1), (manager.currStatus, manager.gamesStarted));
        Assert.True(manager.score >= scoreAtSideOut);
        Assert.Contains("\"rewarded\":1,", RunSummary.Json(host.World), StringComparison.Ordinal);
        Assert.EndsWith(",\"chances\":1}", RunSummary.Json(host.World), StringComparison.Ordinal);
        Assert.Equal(1, host.LogCount("###ADSCOUNTER Rewarded rew showed 1 times! Cap: 999999"));
    }

    /// <summary>
    /// No scene is loaded and no frame stepped, so the objects are seen as the boot left them,
    /// before the chain has run. That is why the manager has its default set but no current units.
    /// </summary>
    [Fact]
    public void The_framework_objects_give_the_manager_its_key_its_debugger_switch_and_the_default_set_and_leave_its_initialization_to_the_chain()
    {
        using var host = new Host();
        var settings = Settings();
        settings.Ads.Network.Debugger = true;
        // Only the Both set gets this identifier, so finding it in _settingsBoth further down
        // proves that the sets were not mixed up.
        settings.Ads.Sets.Both.Interstitial.Default.Identifier = "int-both";
        Boot.Configure(host.World, settings);

        var manager = Tumblehex.Ads.AdNetworksManager.instance!;
        Assert.Equal((AdNetworkHarness.Key, true, false), (manager.maxSdkKey, manager.isMaxDebugging, manager.autoInitialize));
        Assert.Equal("int", manager.SettingsDefault!.interstitialUnits.adUnit.identifier);
        Assert.Null(manager.adUnitsCurrent);

        var vpn = AdNetworksManagerVpnInitializer.instance!;
        var gdpr = AdNetworksGDPRInitializer.instance!;
        var apps = AdnetworksAppdependentInitializer.instance!;
        // Only the VPN link starts by itself. Each link then names the object that follows it: VPN
        // to consent, consent to apps, apps to the ads manager.
        Assert.Equal((true, false, false), (vpn.isAutoInitOnConditions, gdpr.isAutoInitOnConditions, apps.isAutoInitOnConditions));
        Assert.Equal((gdpr.SceneObject, apps.SceneObject, manager.SceneObject), (vpn.managerToUse, gdpr.managerToUse, apps.managerToUse));
        Assert.Equal(
            ["None", "Marrowin", "Quillex", "Both"],
            new[] { apps._settingsNone, apps._settingsMarrowin, apps._settingsQuillex, apps._settingsBoth }.Select(c => c!.name));
        Assert.Equal("int-both", apps._settingsBoth!.settings.interstitialUnits.adUnit.identifier);
    }
}
