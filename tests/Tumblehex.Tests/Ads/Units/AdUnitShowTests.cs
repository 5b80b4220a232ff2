/*
 * Checks what happens between asking an ad unit to show and the ad closing, failing or being
 * refused. Each test builds an AdsHarness, brings the units to a known state with Ready or
 * AllLoaded, and calls Show on a unit or through the manager. It then raises events on the fake
 * SDK under the identifiers "ban", "int" and "rew". Raised events take effect when the host is
 * stepped, so the order of raise, step and assert matters. Results are read from log line counts,
 * the requests recorded by the fake SDK and the callbacks that ran.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Net;

namespace Tumblehex.Tests.Ads.Units;

/// <summary>The show paths: the forced-show wait, pacing, the loading screen, the close on the main thread, the rewarded outcomes.</summary>
public sealed class AdUnitShowTests
{
    [Theory]
    // what follows a forced show of the loading banner, and what the wait then says
    [InlineData("load", "### [ADS]: banner : SHOWING after waiting", 1)]
    [InlineData("hide load", "### [ADS]: banner : Show dismissed!", 0)]
    [InlineData("show load", "### [ADS]: banner : Show skip, cuz unit already waiting for showing!", 1)]
    [InlineData("offline", "### [ADS]: banner : not showed!", 0)]
    [InlineData("timeout", "### [ADS]: banner : Wait FAIL (", 0)]
    public void A_forced_show_of_a_loading_unit_waits_for_its_ad_unless_dismissed(string script, string line, int shows)
    {
        using var ads = new AdsHarness();
        ads.Ready();
        ads.Host.StepSeconds(1.1);
        // The network is cut after Ready and the first second, so the units start up online and
        // the show itself is what meets the missing connection.
        if (script == "offline") ads.Network.Reachability = NetworkReachability.NotReachable;

        ads.Banner.Show(true);
        // A script is a list of events played one frame apart. "hide load" dismisses the forced
        // show first and then delivers the ad, which must not appear: the expected ShowBanner
        // count is 0.
        foreach (string step in script.Split(' '))
        {
            if (step == "hide") ads.Banner.Hide();
            else if (step == "show") ads.Banner.Show(true);
            else if (step == "load") ads.Sdk.RaiseBannerLoaded("ban");
            else if (step == "timeout") ads.Host.StepSeconds(AdUnit._TIME_TO_WAIT + 0.5);
            // A frame after each event lets the waiting show react to it before the next event
            // comes.
            ads.Host.Step();
        }

        ads.Host.Step(2);

        // An exact count also catches repeats: in "show load" the second Show logs the skip line
        // once, and the ad still goes out in a single ShowBanner.
        Assert.Equal(1, ads.Count(line));
        Assert.Equal(shows, ads.Sdk.RequestsOf("ShowBanner").Count);
        // However the wait ends, by ad, dismissal, lost network or timeout, its flag has to be
        // down again.
        Assert.False(ads.Banner.isWaitForShowing);
    }

    [Fact]
    public void An_interstitial_refused_by_pacing_never_calls_back_and_a_shown_one_closes_on_the_main_thread()
    {
        // With a 30 second delay the show made right after loading comes too early, and the same
        // call is allowed once 30 seconds have been stepped.
        using var ads = new AdsHarness(configure: s => s._interstitialUnits._adUnit.intervals.intervals.delayBetweenAds = 30);
        ads.AllLoaded();
        int mainThread = Environment.CurrentManagedThreadId;
        var closedOn = new List<int>();

        ads.Manager.ShowInterstitial(() => closedOn.Add(Environment.CurrentManagedThreadId));
        Assert.Equal(1, ads.Count("interstitial : Showing NOT ALLOWED BY INTERVALS"));
        ads.Host.StepSeconds(30);
        ads.Manager.ShowInterstitial(() => closedOn.Add(Environment.CurrentManagedThreadId));
        // One request for two calls shows that the refused one never reached the SDK. No placement
        // was given, so the invalid-placement text goes along.
        Assert.Equal(["ShowInterstitial int max_placement_invalid"], ads.Sdk.RequestsOf("ShowInterstitial"));
        // These 5 seconds between show and close are the "DELAY 5" looked for in the log below.
        ads.Host.StepSeconds(5);
        ads.Sdk.RaiseInterstitialHidden("int");
        // The SDK raises its event on another thread, so the close callback has to wait for the
        // next frame, which runs it on the main thread.
        Assert.Empty(closedOn);
        ads.Host.Step();

        // A single entry also shows that the callback of the refused show was not kept and run
        // later.
        Assert.Equal([mainThread], closedOn);
        Assert.NotEqual(mainThread, ads.Sdk.LastEventThread);
        Assert.Single(ads.Host.LogLines, l => l.StartsWith("### [ADS]: interstitial : @@@ HIDDEN ADS AT ", StringComparison.Ordinal) && l.Contains(" DELAY 5", StringComparison.Ordinal));
        Assert.True(IntervalsSettings.isShowedOnce);
        // The pacing clock restarts at the close. Counted from the show it would already stand at
        // 5 seconds, outside this range.
        Assert.InRange(AdsIntervals.secondsAfterLastAds, 0, 0.1);
        Assert.Equal(LoadStatus.loading, ads.Interstitial.loadStatus);
    }

    [Fact]
    public void Behind_the_loading_screen_the_interstitial_shows_once_loaded_and_its_close_takes_the_screen_down()
    {
        using var ads = new AdsHarness(loadingScreen: true);
        ads.AllLoaded();
        var screen = LoadingScreenPopup.instance!;

        ads.Manager.ShowInterstitial("");
        ads.Host.Step();
        Assert.True(screen.State);
        // The screen comes up a frame before the ad is requested, so both states are checked
        // before more frames run.
        Assert.Empty(ads.Sdk.RequestsOf("ShowInterstitial"));
        ads.Host.Step(3);
        Assert.Single(ads.Sdk.RequestsOf("ShowInterstitial"));
        ads.Sdk.RaiseInterstitialHidden("int");
        ads.Host.Step();

        Assert.False(screen.State);
        Assert.Equal(1, ads.Count("interstitial : _Closed! (add cooldown) HideSpinner"));
    }

    [Fact]
    public void A_display_failure_behind_the_loading_screen_takes_it_down_and_loads_again_after_5_seconds()
    {
        using var ads = new AdsHarness(loadingScreen: true);
        ads.AllLoaded();

        ads.Manager.ShowInterstitial("");
        ads.Host.Step(4);
        ads.Sdk.RaiseInterstitialDisplayFailed("int");
        ads.Host.Step();
        Assert.False(LoadingScreenPopup.instance!.State);
        Assert.Equal(1, ads.Count("####### HIDE ON FAILED"));
        Assert.Equal(LoadStatus.failed, ads.Interstitial.loadStatus);
        // AllLoaded has already made load requests; clearing them leaves just the retry to be
        // seen.
        ads.Sdk.ClearRequests();
        // Steps slightly past the 5 second retry delay.
        ads.Host.StepSeconds(5.1);

        Assert.Equal(["LoadInterstitial int"], ads.Sdk.RequestsOf("LoadInterstitial"));
    }

    [Theory]
    // SDK events after the show, whether an error callback is set; what the watched callback got, error callback runs
    [InlineData("displayed reward hidden", false, "True", 0)]
    [InlineData("displayed hidden", false, "False", 0)]
    [InlineData("reward-other hidden", false, "False", 0)]
    [InlineData("displayfailed", true, "", 1)]
    [InlineData("displayfailed", false, "False", 0)]
    public void A_rewarded_show_ends_in_one_outcome(string events, bool withErrorCallback, string watched, int errors)
    {
        using var ads = new AdsHarness();
        ads.AllLoaded();
        var got = new List<bool>();
        int errorCalls = 0;

        ads.Manager.ShowRewardedVideo(got.Add, "", false, "", withErrorCallback ? () => errorCalls++ : null);
        ads.Host.Step();
        foreach (string e in events.Split(' '))
        {
            // "reward-other" carries the interstitial's identifier, so the rewarded unit must not
            // count it and the later close reports False.
            if (e == "displayed") ads.Sdk.RaiseRewardedAdDisplayed("rew");
            else if (e == "reward") ads.Sdk.RaiseRewardedAdReceivedReward("rew");
            else if (e == "reward-other") ads.Sdk.RaiseRewardedAdReceivedReward("int");
            else if (e == "hidden") ads.Sdk.RaiseRewardedAdHidden("rew");
            else ads.Sdk.RaiseRewardedAdDisplayFailed("rew");
            ads.Host.Step();
        }

        // Joining the results checks value and number together: no call gives an empty text, and a
        // second call would give something like "True False".
        Assert.Equal(watched, string.Join(' ', got));
        Assert.Equal(errors, errorCalls);
        Assert.Equal(["ShowRewardedAd rew max_placement_invalid"], ads.Sdk.RequestsOf("ShowRewardedAd"));
    }

    [Fact]
    public void Full_screen_units_without_an_identifier_show_through_the_default_unit_of_their_kind()
    {
        using var ads = new AdsHarness(configure: s =>
        {
            // These units have a name but no identifier, which forces them to use the default unit
            // of their kind.
            s._interstitialUnits._adUnitsCustom = [new MaxAdsInterstitialAdUnit { _name = "bare" }];
            s._rewardedVideoUnits._adUnitsCustom = [new MaxAdsRewardedAdUnit { _name = "bare" }];
        });
        ads.AllLoaded();

        Assert.True(ads.Manager.GetRewardedVideo("bare")!.IsLoaded());
        ads.Manager.GetInterstitial("bare")!.Show(null, false, false);
        ads.Manager.GetRewardedVideo("bare")!.Show(null, false);

        Assert.Equal(["ShowInterstitial int max_placement_invalid"], ads.Sdk.RequestsOf("ShowInterstitial"));
        Assert.Equal(["ShowRewardedAd rew max_placement_invalid"], ads.Sdk.RequestsOf("ShowRewardedAd"));
        // Two lines, one from the interstitial and one from the rewarded unit.
        Assert.Equal(2, ads.Count("bare: (default_identifier) intervals is OK - show default ads"));
    }

    [Fact]
    public void A_default_unit_without_an_identifier_refuses_the_show_rather_than_falling_back_to_itself()
    {
        using var ads = new AdsHarness(configure: s =>
        {
            s.interstitialUnits.adUnit.identifier = "";
            s.rewardedVideoUnits.adUnit.identifier = "";
        });
        ads.Ready();
        ads.Host.StepSeconds(1.1);
        // Nullable so that "never called" stays distinct from a callback that reported false.
        bool? rewarded = null;

        ads.Manager.ShowInterstitial();
        ads.Manager.ShowRewardedVideo(r => rewarded = r, "", true, "", null);
        ads.Host.Step(2);

        Assert.Empty(ads.Sdk.RequestsOf("ShowInterstitial"));
        Assert.Empty(ads.Sdk.RequestsOf("ShowRewardedAd"));
        // A refused show does not run the watched callback at all, not even with false.
        Assert.Null(rewarded);
    }
}
