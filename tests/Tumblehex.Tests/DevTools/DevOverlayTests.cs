/*
 * Boots the whole game with a fixed seed and simulated ads, steps it frame by frame and reads the
 * developer overlay through its tabs and drawn texts. Settings and Booted prepare the host for
 * most tests, and Overlay finds the component in the loaded scene. The tests cover four concerns:
 * that the overlay leaves the game's course unchanged, that its keys work, that its tabs report
 * the real state, and that its text fits the panel. Tab contents are read straight from Lines(),
 * while drawn text is refreshed only now and then, so tests step past a redraw before reading it.
 */
using System.Globalization;
using Tumblehex.DevTools;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;
using Tumblehex.Game;
using Tumblehex.RemoteConfig;
using Tumblehex.Scenes;
using Tumblehex.Tests.Platform.Desktop;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.DevTools;

/// <summary>The developer overlay in the booted, autoplayed game with the in-window ad network.</summary>
public sealed class DevOverlayTests
{
    // Two minutes of play: three games, the first interstitial shown, the next ones refused by the 60 s pacing.
    private const int Frames = 60 * 120;

    /// <summary>
    /// The overlay flag is the only thing that differs between two calls, which is what makes the
    /// two runs of the summary test comparable.
    /// </summary>
    private static GameSettings Settings(bool overlay)
    {
        var settings = new GameSettings { Game = new GameplaySettings { Autoplay = true }, Debug = new DebugSettings { Overlay = overlay } };
        settings.Ads.Network.SdkKey = AdNetworkHarness.Key;
        settings.Ads.Network.InitSeconds = 0.5;
        settings.Ads.Network.LoadSeconds = 0.5;
        var set = settings.Ads.Sets.Default;
        set.Banner.Default.Identifier = "ban";
        set.Interstitial.Default.Identifier = "int";
        // These delays shape the ad results expected below: an interstitial may come early in the
        // run, and another one within 60 s of it is refused for pacing.
        set.Interstitial.Default.Intervals = new IntervalsSettingSettings { DelayBetweenAds = 60, DelayFirst = 3 };
        set.Rewarded.Default.Identifier = "rew";
        settings.Ads.Sets.None = set; // no companion app is installed here
        return settings;
    }

    /// <summary>
    /// Settings must be configured before scene 0 loads, since the scene's objects start with them.
    /// The seed is fixed so that two boots play the same game.
    /// </summary>
    private static Host Booted(bool overlay)
    {
        var host = new Host(seed: 3);
        Boot.Configure(host.World, Settings(overlay));
        host.World.Scenes.Load(0);
        return host;
    }

    /// <summary>
    /// The component is found with the overlay setting off as well; the setting decides only
    /// whether it starts open.
    /// </summary>
    private static DevOverlay Overlay(Host host) => host.World.FindObjectOfType<DevOverlay>()!;

    [Fact]
    public void An_autoplayed_run_with_the_overlay_open_and_paged_through_ends_in_the_summary_of_one_without()
    {
        // Kept outside the using block because the first host is disposed before the second run
        // produces its own summary.
        string without;
        using (var host = Booted(overlay: false))
        {
            host.Step(Frames);
            Assert.False(Overlay(host).IsOpen);
            without = RunSummary.Json(host.World);
        }

        using (var host = Booted(overlay: true))
        {
            for (int frame = 0; frame < Frames; frame += 2)
            {
                // Each pass must advance the game by the same two frames, whichever branch runs,
                // or the runs would differ in length. A press at frames 0, 600, ... 6600 makes
                // twelve tab changes in 7200 frames.
                if (frame % 600 == 0) host.PressKey(Key.Tab);
                else host.Step(2);
            }

            Assert.True(Overlay(host).IsOpen);
            Assert.Equal(without, RunSummary.Json(host.World));
        }

        // Makes the equality above meaningful: two runs in which no ad was shown would match as
        // well.
        Assert.Contains("\"interstitials\":1,", without, StringComparison.Ordinal);
    }

    [Fact]
    public void F1_toggles_the_overlay_and_Tab_and_the_arrows_move_between_the_tabs_round_the_ends()
    {
        using var host = Booted(overlay: false);
        host.Step(10); // the consent form of the first run is up and holds the keyboard
        var overlay = Overlay(host);
        int count = overlay.Tabs.Count;
        var seen = new List<(bool, int)>();
        // Records the state after every press, so the whole sequence is compared at once and a
        // failure shows where it went astray.
        void Press(Key key)
        {
            host.PressKey(key);
            seen.Add((overlay.IsOpen, overlay.CurrentTab));
        }

        Press(Key.Tab); // closed: Tab is the game's, not the overlay's
        Press(Key.F1);
        Press(Key.Tab);
        Press(Key.Right);
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.F1);

        // Traced: Tab while closed changes nothing, F1 opens tab 0, Tab and Right go to 1 and 2,
        // three Lefts go to 1, 0 and round to the last tab, and F1 closes while the chosen tab is
        // kept. The remainders keep the expectation right for a small number of tabs.
        Assert.Equal([(false, 0), (true, 0), (true, 1 % count), (true, 2 % count), (true, 1 % count), (true, 0), (true, count - 1), (false, count - 1)], seen);
        Assert.Equal("", overlay.ShownText);
    }

    [Fact]
    public void The_tabs_show_the_units_counters_and_the_remote_values_with_their_source_and_redraw_while_open()
    {
        using var host = Booted(overlay: true);
        var overlay = Overlay(host);
        host.Step(2);
        // Two frames after loading no ads set has been chosen yet, so the tab must cope with
        // having no units to list.
        Assert.Contains("no ads set in use yet", overlay.ShownText, StringComparison.Ordinal);

        // Reaching the third game means two games have ended, which gives the one shown and the
        // one refused interstitial checked below.
        host.StepUntil(() => BrickManager.instance is { gamesStarted: >= 3 }, "the third game started", maxFrames: Frames);
        host.Step(31); // past the next redraw

        var ads = overlay.Tabs.Single(t => t.Title == "Ads").Lines().ToList();
        Assert.Contains(ads, l => l.StartsWith("initialized True · ads enabled True · cap layer is Current True", StringComparison.Ordinal));
        // Only the start and the end are compared, leaving the unit's changing state in between
        // open. The cap of 999999 is the reader's default that the remote config tab lists at the
        // end of this test.
        Assert.Contains(ads, l => l.StartsWith("interstitial int · ", StringComparison.Ordinal) && l.EndsWith("shown 1/1 · clicks 0/0 · cnt_intn 1 / cap 999999", StringComparison.Ordinal));
        Assert.Contains(ads, l => l.StartsWith("pacing: normal delay · ", StringComparison.Ordinal));
        Assert.Contains(ads, l => l.StartsWith("  pacing: delay 60 s · allowed now ", StringComparison.Ordinal));
        Assert.Contains("placement ", ads[2], StringComparison.Ordinal);
        Assert.Contains(ads, l => l.StartsWith("rewarded rew · ", StringComparison.Ordinal));
        // Under each unit its latest events, oldest first: the interstitial was shown once and closed.
        string events = ads[ads.FindIndex(l => l.StartsWith("interstitial int · ", StringComparison.Ordinal)) + 1];
        // Allows one to four events, each with a time to two decimals and a lower-case name,
        // joined by separators with none left at the end.
        Assert.Matches(@"^  ([0-9]+\.[0-9]{2} s [a-z ]+ · ){0,3}[0-9]+\.[0-9]{2} s [a-z ]+$", events);
        Assert.Contains(" s shown · ", events, StringComparison.Ordinal);
        Assert.Contains(" s closed", events, StringComparison.Ordinal);
        // No key was pressed, so the first tab is still the one drawn. Finding a freshly computed
        // line in the drawn text proves that it was redrawn since the early check.
        Assert.Contains(ads[0], overlay.ShownText, StringComparison.Ordinal);

        var decisions = overlay.Decisions.Decisions.Where(d => d.Kind == "interstitial").Select(d => (d.Outcome, d.Reason)).ToList();
        // Exact and in order, oldest first: a second shown ad or an extra request would fail here.
        Assert.Equal([("shown", ""), ("refused", "pacing")], decisions);
        Assert.Contains(overlay.Tabs.Single(t => t.Title == "Decisions").Lines(), l => l.EndsWith(" s · interstitial · refused (pacing)", StringComparison.Ordinal));

        var consent = overlay.Tabs.Single(t => t.Title == "Consent").Lines();
        var integrity = overlay.Tabs.Single(t => t.Title == "Integrity").Lines();
        var answered = host.World.FindObjectOfType<Tumblehex.Consent.GDPRConsent>()!;
        // The expected times come from the consent component itself, so the test does not depend
        // on the frame at which the form was answered.
        Assert.Equal([
            string.Create(CultureInfo.InvariantCulture, $"ads consent granted at {answered.consentAdsTime:0.00} s"),
            string.Create(CultureInfo.InvariantCulture, $"analytics consent granted at {answered.consentAnalyticsTime:0.00} s"),
            "analytics allowed last run False",
            "analytics queue 0 · reports queue 0 · reports answered 0"], consent.Take(4));
        Assert.StartsWith("advertising id ", consent[4], StringComparison.Ordinal);
        Assert.DoesNotContain("not yet", consent[4], StringComparison.Ordinal);
        // No rewards server is set here: every report ends without an answer.
        Assert.Matches(@"^  [0-9]+\.[0-9]{2} s · no answer · games/", consent[6]);
        // Index 2 follows the two lines about network interfaces, which the VPN test below pins.
        Assert.Equal("test passed True · blocker off · asking the server False", integrity[2]);
        Assert.Equal(3, integrity.Count(l => l.Contains("Initializer: condition True", StringComparison.Ordinal) && l.EndsWith("passed on True", StringComparison.Ordinal)));

        var remote = overlay.Tabs.Single(t => t.Title == "Remote config").Lines();
        // No remote document is set here, so the fetch fails and the defaults are in force.
        Assert.Equal(["fetched this run False", "last fetch Failure · reason Error", "fetch time - · throttled until -"], remote.Take(3));
        Assert.Contains(remote, l => l.StartsWith("continue_per_round = 1 (", StringComparison.Ordinal));
        // The cap checks asked for a key no document lists: its value in force is the reader's.
        Assert.Contains("adShowCap_int = 999999 (reader's default)", remote);
    }

    [Fact]
    public void Every_drawn_line_of_every_tab_fits_the_panel_at_its_font_size_however_long_a_value_is()
    {
        using var host = Booted(overlay: true);
        host.StepUntil(() => BrickManager.instance is { gamesStarted: >= 2 }, "the second game started", maxFrames: Frames);
        // The value has a line break, which must be drawn escaped, and a 400-character word, which
        // no line can hold.
        host.World.FindObjectOfType<FirebaseRemoteConfigController>()!.AddDefault("a_long_value", "one\r\ntwo " + new string('x', 400) + " three");
        var overlay = Overlay(host);
        var texts = new List<UiText>();
        string remote = "";

        // The overlay opens on tab 0 and each pass ends with Tab, so every tab is visited once.
        // The step comes before reading because the text drawn for the previous tab may remain
        // until the next redraw.
        for (int tab = 0; tab < overlay.Tabs.Count; tab++)
        {
            host.Step(31); // past the next redraw
            texts.Clear();
            overlay.SceneObject.GetComponentsInChildren(texts);
            // The order matters below: 0 holds the tab titles, 1 the key hint and 2 the body of
            // the current tab.
            Assert.Equal(3, texts.Count);
            Assert.All(overlay.Tabs, t => Assert.Contains(t.Title, texts[0].Text, StringComparison.Ordinal));
            Assert.Equal(DevOverlay.KeyHint, texts[1].Text);
            // Texts may differ in font size, so each line is measured with the size of the text it
            // came from.
            Assert.All(texts.SelectMany(t => t.Text.Split('\n').Select(line => (line, t.FontSize))),
                l => Assert.True(host.World.Ui.MeasureTextWidth(l.line, l.FontSize) <= DevOverlay.TextWidth, l.line));
            if (overlay.Tabs[overlay.CurrentTab].Title == "Remote config") remote = texts[2].Text;
            host.PressKey(Key.Tab);
        }

        // The wrap breaks at the space before the long word, indents what follows by four spaces,
        // cuts that word with an ellipsis and carries on with "three" on a line of its own.
        Assert.Contains("\na_long_value = one\\r\\ntwo\n    xxx", remote, StringComparison.Ordinal);
        Assert.Contains("x…\n    three (default)\n", remote, StringComparison.Ordinal);
    }

    [Fact]
    public void The_integrity_tab_names_the_VPN_interface_and_the_blocker_while_the_test_has_not_passed()
    {
        var network = new Tumblehex.TestHost.FakeNetworkInfo();
        network.InterfaceNames[1] = "utun0";
        // Booted cannot be used here: the host must receive the network with the VPN interface
        // when it is built, before the scene's checks run.
        using var host = new Host(seed: 3, network: network);
        Boot.Configure(host.World, Settings(overlay: true));
        host.World.Scenes.Load(0);
        host.StepSeconds(3);

        var integrity = Overlay(host).Tabs.Single(t => t.Title == "Integrity").Lines();

        Assert.Equal(["interfaces lo, utun0", "VPN interfaces utun0"], integrity.Take(2));
        Assert.StartsWith("test passed False · blocker on", integrity[2], StringComparison.Ordinal);
        // The same kind of line reads "condition True" in the run without a VPN, so this shows the
        // initializer still being held back.
        Assert.Contains(integrity, l => l.StartsWith("AdNetworksManagerVpnInitializer: condition False", StringComparison.Ordinal));
    }
}
