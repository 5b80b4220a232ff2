/*
 * Drives the banner, interstitial and rewarded units, identified as "ban", "int" and "rew",
 * through loading, showing, clicks and failures. Commands go in through the manager or the unit,
 * while the answers of the ad network are raised on the scripted SDK and reach the unit when the
 * host steps. The tests then read the unit's status and counters, the persisted totals, the log
 * and the list of SDK requests. That list also holds the initial loads, so tests of repeated loads
 * clear it first or keep loads refused from the start.
 */
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Net;

namespace Tumblehex.Tests.Ads.Units;

/// <summary>The unit lifecycle on the scripted SDK: statuses and counters, retries on real time, the forced-show wait.</summary>
public sealed class AdUnitLifecycleTests
{
    /// <summary>
    /// A key is built from the kind, the unit's name and the event. The default unit has an empty
    /// name, which leaves the double underscore; a unit named top gets c_banner_top_show.
    /// </summary>
    [Theory]
    // kind, the persisted keys after one show and one click (and, for rewarded, one display)
    [InlineData("banner", "c_banner__show c_banner__click")]
    [InlineData("interstitial", "c_interstitial__show c_interstitial__click")]
    [InlineData("rewarded", "c_rewarded__show c_rewarded__click c_rewarded__rew")]
    public void A_show_and_a_click_count_in_the_run_and_in_the_persisted_totals(string kind, string keys)
    {
        using var ads = new AdsHarness();
        ads.AllLoaded();
        var changes = new List<LoadStatus>();
        AdUnit unit = kind switch { "banner" => ads.Banner, "interstitial" => ads.Interstitial, _ => ads.Rewarded };
        // Subscribed after the loads, so the list holds only what the show and the click cause.
        // The click must add no status change.
        unit.onStatusChanged += changes.Add;

        switch (kind)
        {
            case "banner":
                ads.Manager.ShowBanner("", "", false);
                ads.Sdk.RaiseBannerClicked("ban");
                break;
            case "interstitial":
                ads.Manager.ShowInterstitial("");
                ads.Sdk.RaiseInterstitialClicked("int");
                break;
            default:
                ads.Manager.ShowRewardedVideo(null, "", true, "", null);
                ads.Sdk.RaiseRewardedAdDisplayed("rew");
                ads.Sdk.RaiseRewardedAdClicked("rew");
                break;
        }

        ads.Host.Step(2);

        Assert.Equal([LoadStatus.showing], changes);
        Assert.Equal((1, 1), (unit.counterShow, unit.counterClick));
        Assert.All(keys.Split(' '), key => Assert.Equal(1, ads.World.Preferences.GetInt(key)));
        Assert.Equal(1, ads.Count($"### [ADS]: {kind} : Show++   1"));
    }

    [Fact]
    public void A_named_unit_counts_under_its_name_and_a_status_write_with_the_same_value_changes_nothing()
    {
        // The extra unit has to be in the settings before the harness starts, and its identifier
        // must match the id raised on the SDK below.
        using var ads = new AdsHarness(configure: s => s._bannerUnits._adUnitsCustom = [new MaxAdsBannerUnit { _name = "top", identifier = "ban-top" }]);
        ads.Ready();
        var top = ads.Settings.bannerUnits.GetAdUnit("top");
        int changes = 0;
        top.onStatusChanged += _ => changes++;
        ads.Host.StepSeconds(1.1);

        ads.Sdk.RaiseBannerLoaded("ban-top");
        // The second report writes the status the unit already has, so onStatusChanged must not
        // fire again.
        ads.Sdk.RaiseBannerLoaded("ban-top");
        ads.Host.Step();
        ads.Manager.ShowBanner("top", "", false);
        ads.Host.Step();

        Assert.Equal(2, changes); // loaded once, then showing
        Assert.Equal(1, ads.World.Preferences.GetInt("c_banner_top_show"));
        Assert.Equal(0, ads.World.Preferences.GetInt("c_banner__show"));
    }

    [Theory]
    // the kind whose load the SDK fails, and the request that loads again
    [InlineData("banner", "CreateBanner ban BottomCenter")]
    [InlineData("interstitial", "LoadInterstitial int")]
    [InlineData("rewarded", "LoadRewardedAd rew")]
    public void A_failed_load_loads_again_after_5_seconds_of_real_time_while_the_game_clock_stands_still(string kind, string request)
    {
        using var ads = new AdsHarness();
        ads.Ready();
        ads.Host.StepSeconds(1.1);
        // Stops game time only; StepSeconds still moves real time. A retry timed on the game clock
        // would not come due.
        ads.World.Clock.TimeScale = 0f;
        ads.Sdk.ClearRequests();

        if (kind == "banner") ads.Sdk.RaiseBannerLoadFailed("ban");
        else if (kind == "interstitial") ads.Sdk.RaiseInterstitialLoadFailed("int");
        else ads.Sdk.RaiseRewardedAdLoadFailed("rew");
        // Delivers the failure, which starts the 5 s wait. The steps after it stop at 4.9 s, just
        // before the retry, and at 5.1 s, just after it.
        ads.Host.Step();
        double frozenAt = ads.World.Clock.Time;
        ads.Host.StepSeconds(4.9);
        Assert.Empty(ads.Sdk.RequestsOf(request.Split(' ')[0]));
        ads.Host.StepSeconds(0.2);

        Assert.Contains(request, ads.Sdk.Requests);
        Assert.Equal(1, ads.Count("Retry after 5s..."));
        Assert.Equal(frozenAt, ads.World.Clock.Time);
        // A banner is created anew rather than reloaded, so the old one has to be destroyed first.
        if (kind == "banner") Assert.Equal("DestroyBanner ban", ads.Sdk.Requests[0]);
    }

    [Fact]
    public void A_refused_load_is_tried_again_every_2_seconds_of_real_time_while_the_game_clock_stands_still()
    {
        using var ads = new AdsHarness();
        // The checker reads this variable at each attempt, so changing it later lets the next
        // attempt through without registering anything again.
        bool allowed = false;
        ads.Manager.AddAdsAllowChecker(() => allowed);
        ads.Ready();
        ads.World.Clock.TimeScale = 0f;

        // Covers the attempts at about 0, 2 and 4 s, each refused and logged, which makes three
        // lines. The next one, at about 6 s, is allowed and adds no fourth.
        ads.Host.StepSeconds(4.05);
        Assert.Equal(3, ads.Host.LogLines.Count(l => l == "### [ADS]: interstitial : Retry Load after a 2 seconds..."));
        Assert.Empty(ads.Sdk.RequestsOf("LoadInterstitial"));
        allowed = true;
        ads.Host.StepSeconds(2.05);

        Assert.Equal(LoadStatus.loading, ads.Interstitial.loadStatus);
        Assert.Equal(3, ads.Host.LogLines.Count(l => l == "### [ADS]: interstitial : Retry Load after a 2 seconds..."));
    }

    [Fact]
    public void Without_internet_a_failed_load_waits_for_the_connection_to_return()
    {
        using var ads = new AdsHarness();
        ads.Ready();
        ads.Host.StepSeconds(1.1);
        // The connection must be gone before the failure arrives, since that decides between the
        // plain 5 s retry and waiting for the network.
        ads.Network.Reachability = NetworkReachability.NotReachable;
        ads.Sdk.ClearRequests();

        ads.Sdk.RaiseInterstitialLoadFailed("int");
        // More than twice the 5 s retry delay, so a plain retry would show up as a request. The
        // single log line shows that the wait is announced once, not at each look at the
        // connection.
        ads.Host.StepSeconds(12);
        Assert.Equal(1, ads.Count("interstitial : NO INTERNET - waiting"));
        Assert.Empty(ads.Sdk.RequestsOf("LoadInterstitial"));
        ads.Network.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        ads.Host.StepSeconds(5.1);

        Assert.Equal(["LoadInterstitial int"], ads.Sdk.RequestsOf("LoadInterstitial"));
    }

    [Fact]
    public void An_event_for_another_unit_changes_nothing_and_one_whose_id_contains_the_identifier_counts()
    {
        using var ads = new AdsHarness();
        ads.Ready();
        ads.Host.StepSeconds(1.1);

        ads.Sdk.RaiseInterstitialLoaded("rew");
        // The match runs one way: the reported id must contain the unit's identifier. "in" is only
        // a part of "int" and is ignored, while "ad-unit/int/7" below contains it and counts.
        ads.Sdk.RaiseInterstitialLoaded("in");
        ads.Sdk.RaiseRewardedAdLoaded("int");
        ads.Host.Step();
        Assert.Equal((LoadStatus.loading, LoadStatus.loading), (ads.Interstitial.loadStatus, ads.Rewarded.loadStatus));

        ads.Sdk.RaiseInterstitialLoaded("ad-unit/int/7");
        ads.Host.Step();
        Assert.Equal(LoadStatus.loaded, ads.Interstitial.loadStatus);
    }

    [Fact]
    public void In_debug_not_ready_mode_a_loaded_unit_reports_loading_and_is_not_shown_until_the_mode_is_off()
    {
        using var ads = new AdsHarness();
        ads.AllLoaded();

        // The mode masks the reported status and leaves the real one in place. Switching it off
        // brings back loaded with no new event from the SDK.
        ads.Manager.isBlockLoading = true;
        Assert.All([ads.Banner, ads.Interstitial, (AdUnit)ads.Rewarded], u => Assert.Equal(LoadStatus.loading, u.loadStatus));
        Assert.False(ads.Rewarded.IsLoaded());
        Assert.False(ads.Manager.IsInterstitialLoaded(""));
        // Calls the unit directly, so the block is shown to hold in the unit itself and not only
        // in the manager's queries.
        ads.Banner.Show(false);
        Assert.Empty(ads.Sdk.RequestsOf("ShowBanner"));

        ads.Manager.isBlockLoading = false;
        Assert.All([ads.Banner, ads.Interstitial, (AdUnit)ads.Rewarded], u => Assert.Equal(LoadStatus.loaded, u.loadStatus));
        Assert.True(ads.Manager.RewardedVideoLoaded(""));
    }
}
