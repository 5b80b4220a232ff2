/*
 * Drives the mediation debugger panel the way a player would: units are set up on the simulated ad
 * network, the panel is opened by F2 or by the network's call, and its rows are read or its
 * buttons tapped. The harness supplies the world, the input, the network and a list of its events.
 * Panel searches the world anew at each use, so it is null while the debugger is closed, and a
 * Frame is run where a change needs one to take effect.
 */
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Platform.Desktop;

public sealed class MediationDebuggerPanelTests : IDisposable
{
    private readonly AdNetworkHarness _ads = new();

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// SingleOrDefault throws when two panels exist, so each lookup also checks that the debugger
    /// was not opened twice.
    /// </summary>
    private MediationDebuggerPanel? Panel => _ads.Host.World.FindObjectsOfType<MediationDebuggerPanel>().SingleOrDefault();

    /// <summary>
    /// The row counts from 0 within the visible page, not over all units.
    /// </summary>
    private UiRect ShowButtonOf(int row) =>
        Panel!.SceneObject.FindChild("Panel")!.FindChild("Unit" + row)!.FindChild("ShowButton")!.GetComponent<UiRect>()!;

    [Fact]
    public void F2_opens_and_closes_it_and_the_call_opens_it()
    {
        _ads.Initialize();

        _ads.Host.PressKey(Key.F2);
        Assert.NotNull(Panel);
        _ads.Host.PressKey(Key.F2);
        _ads.Frame();
        Assert.Null(Panel);

        _ads.Network.ShowMediationDebugger();
        _ads.Frame();
        Assert.NotNull(Panel);
        _ads.Host.PressKey(Key.Escape);
        _ads.Frame();
        Assert.Null(Panel);
    }

    [Fact]
    public void It_lists_every_unit_with_its_id_kind_status_latency_counters_and_latest_events()
    {
        _ads.Initialize();
        _ads.Network.CreateBanner("banner-unit-1", BannerPosition.BottomCenter);
        _ads.LoadedInterstitial("inter-unit-1");
        // Set after the interstitial has loaded, so that just the rewarded load goes unfilled and
        // one list holds both outcomes.
        _ads.Settings.FillRate = 0;
        _ads.LoadedRewarded("rewarded-unit-1");

        _ads.Network.ShowMediationDebugger();
        _ads.Frame();

        var rows = Panel!.RowTexts.ToList();
        Assert.Equal(3, rows.Count);
        Assert.StartsWith("BANNER  ·  loaded\nbanner-unit-1   ·   load latency 2.0 s\nloads 1 · filled 1", rows[0], StringComparison.Ordinal);
        Assert.StartsWith("INTERSTITIAL  ·  loaded\ninter-unit-1", rows[1], StringComparison.Ordinal);
        Assert.Matches(@"\n\d+\.\d s loaded ", rows[1]);
        Assert.StartsWith("REWARDED  ·  failed\nrewarded-unit-1", rows[2], StringComparison.Ordinal);
        Assert.Contains("loads 1 · filled 0", rows[2], StringComparison.Ordinal);
        Assert.Contains(" s load failed: no fill", rows[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Its_show_button_shows_each_unit_as_its_kind_does_in_front_of_it()
    {
        _ads.Initialize();
        _ads.Network.CreateBanner("b1", BannerPosition.BottomCenter);
        _ads.LoadedInterstitial("i1");
        _ads.LoadedRewarded("r1");
        // Drops the load events, so that the comparison below sees nothing but what the taps
        // caused.
        _ads.Events.Clear();
        _ads.Network.ShowMediationDebugger();
        _ads.Frame();

        // The banner was created but not shown, so a view in the world can come from this tap
        // alone.
        _ads.Tap(ShowButtonOf(0));
        Assert.Single(_ads.Host.World.FindObjectsOfType<BannerAdView>());
        _ads.Tap(ShowButtonOf(2));

        Assert.Equal(["rewarded displayed r1"], _ads.Events.Events);
        var ad = _ads.Network.OpenAd!;
        Assert.True(ad.SceneObject.GetComponent<UiLayer>()!.SortingOrder > Panel!.SceneObject.GetComponent<UiLayer>()!.SortingOrder);
        // The ad ignores Escape until its countdown has ended, so the key is pressed just after
        // that.
        _ads.Run(WindowAdNetwork.RewardedSeconds + 0.1);
        _ads.Host.PressKey(Key.Escape); // closes the ad, not the debugger
        _ads.Frame();
        Assert.NotNull(Panel);
        // Closing the ad must hand the keyboard back to the panel beneath it.
        Assert.Equal(_ads.Host.World.Input.KeyOwner, Panel);
    }

    [Fact]
    public void Units_beyond_a_page_are_listed_on_the_next_one_and_shown_from_there()
    {
        // With no load time, a single frame answers all the loads below.
        _ads.Settings.LoadSeconds = 0;
        _ads.Initialize();
        for (int i = 0; i < MediationDebuggerPanel.MaxRows + 2; i++) _ads.Network.LoadInterstitial("inter-" + i);
        _ads.Frame();
        _ads.Network.ShowMediationDebugger();
        _ads.Frame();
        Assert.Equal(MediationDebuggerPanel.MaxRows, Panel!.RowTexts.Count());

        _ads.Tap(Panel.SceneObject.FindChild("Panel")!.FindChild("NextPageButton")!.GetComponent<UiRect>()!);
        var rows = Panel.RowTexts.ToList();
        _ads.Events.Clear();
        _ads.Tap(ShowButtonOf(1));

        Assert.Equal(2, rows.Count);
        // Two units more than a page leave two for the second page. The last has index MaxRows +
        // 1, which is 7 here: a page holds inter-0 to inter-5, and row 1 of the next is inter-7.
        Assert.Contains("\ninter-7 ", rows[1], StringComparison.Ordinal);
        Assert.Equal(["interstitial displayed inter-7"], _ads.Events.Events);
    }
}
