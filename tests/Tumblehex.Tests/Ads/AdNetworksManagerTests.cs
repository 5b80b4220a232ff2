/*
 * Pins how the ads manager behaves from its first consent flag to its replacement as Current. Each
 * test builds its own AdsHarness, moves time with the host's steps, raises SDK events by hand, and
 * then reads the requests the fake SDK received, the captured log lines or the popups. Ready takes
 * the manager past initialization, and AllLoaded also reports the three default ads as loaded. Log
 * texts are matched ordinally, so a reworded log line fails these tests.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Units;

namespace Tumblehex.Tests.Ads;

/// <summary>The ads manager: initialization against the SDK, waiting and refused requests, the popup and Current.</summary>
public sealed class AdNetworksManagerTests
{
    [Fact]
    public void The_consent_flag_precedes_the_initialize_request_which_repeats_every_3_game_seconds_until_the_SDK_answers()
    {
        using var ads = new AdsHarness();

        // The requests fall at about 0, 3 and 6 s, so 6.2 s holds three of them, two of which are
        // repeats and log the RE-Init line.
        ads.Host.StepSeconds(6.2);
        Assert.Equal(["SetHasUserConsent True", "InitializeSdk", "InitializeSdk", "InitializeSdk"], ads.Sdk.Requests);
        Assert.Equal(2, ads.Count("### [ADS]: RE-Init!"));

        ads.Sdk.RaiseSdkInitialized();
        ads.Host.Step();
        Assert.False(ads.Manager.IsInitialized); // 0.1 s of real time after the event
        ads.Host.StepSeconds(0.12);
        Assert.True(ads.Manager.IsInitialized);
        // Four seconds is longer than the 3 s interval, so a repeat that was still running would
        // add a fourth request.
        ads.Host.StepSeconds(4);
        Assert.Equal(3, ads.Sdk.RequestsOf("InitializeSdk").Count);
        // In "### [ADS]: banner : AdUnit Initialized" the third piece between blanks, index 2, is
        // the kind of unit.
        var kinds = ads.Host.LogLines.Where(l => l.EndsWith(": AdUnit Initialized", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]);
        Assert.Equal(["banner", "interstitial", "rewarded"], kinds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mediation_debugger_opens_at_initialization_only_when_asked_for(bool isMaxDebugging)
    {
        using var ads = new AdsHarness();
        ads.Manager.isMaxDebugging = isMaxDebugging;

        ads.Ready();

        Assert.Equal(isMaxDebugging ? 1 : 0, ads.Sdk.RequestsOf("ShowMediationDebugger").Count);
    }

    [Fact]
    public void Banners_asked_for_before_initialization_wait_and_each_is_shown_after_it()
    {
        using var ads = new AdsHarness();

        ads.Manager.ShowBanner("", "start", false);
        ads.Manager.ShowBanner("", "start", false);
        ads.Host.Step(3);
        Assert.Empty(ads.Sdk.RequestsOf("CreateBanner"));
        ads.Ready();

        // Both waiting calls are replayed, not merged, yet they ask for the same default unit, so
        // only one CreateBanner follows.
        Assert.Equal(2, ads.Count("Show Banner after waitInit "));
        Assert.Equal(2, ads.Host.LogLines.Count(l => l.StartsWith("### [ADS]: banner : Show loading", StringComparison.Ordinal)));
        ads.Host.StepSeconds(1.1);
        Assert.Equal(["CreateBanner ban BottomCenter"], ads.Sdk.RequestsOf("CreateBanner"));
    }

    [Fact]
    public void Full_screen_requests_before_the_SDK_is_ready_restart_initialization_and_before_any_initialize_do_nothing()
    {
        // Without the automatic start there is no initialization to restart: the request logs NOT
        // INITED and forces nothing.
        using var idle = new AdsHarness(autoInitialize: false);
        Assert.Null(idle.Manager.GetRewardedVideo(""));
        Assert.Equal(1, idle.Count("GetRewardedVideo NOT INITED"));
        Assert.Equal(0, idle.Count("###FORCE INIT11"));

        using var ads = new AdsHarness();
        // Five frames let the automatic start send its own request, which is then cleared so that
        // the count below holds only what the restarts cause.
        ads.Host.Step(5);
        ads.Sdk.ClearRequests();
        Assert.Null(ads.Manager.GetInterstitial(""));
        Assert.False(ads.Manager.RewardedVideoLoaded(""));
        Assert.False(ads.Manager.IsInterstitialLoaded("")); // never forces
        ads.Manager.ShowBanner("", "", false); // never forces
        ads.Host.Step(5);

        Assert.Equal(2, ads.Count("###FORCE INIT11"));
        Assert.Single(ads.Sdk.RequestsOf("InitializeSdk")); // the second restart stopped the first before it asked
    }

    [Fact]
    public void Forced_restarts_while_the_SDK_stays_silent_leave_one_routine_asking_every_3_seconds()
    {
        using var ads = new AdsHarness();
        ads.Host.Step(5);
        // The last restart comes 2 s before the requests are cleared, so its repeats at about 3, 6
        // and 9 s after that restart fall inside the 9.05 s window. A routine left over from an
        // earlier restart would push the count above three.
        for (int i = 0; i < 4; i++)
        {
            Assert.Null(ads.Manager.GetInterstitial(""));
            ads.Host.StepSeconds(2);
        }

        ads.Sdk.ClearRequests();
        ads.Host.StepSeconds(9.05);

        Assert.Equal(4, ads.Count("###FORCE INIT11"));
        Assert.Equal(3, ads.Sdk.RequestsOf("InitializeSdk").Count); // one routine's cadence, not one per restart
    }

    [Fact]
    public void A_rewarded_video_that_is_not_loaded_shows_the_not_ready_popup_and_calls_nothing()
    {
        using var ads = new AdsHarness();
        ads.Ready();
        int calls = 0;

        // Both callbacks raise the same counter, so zero proves that neither ran.
        ads.Manager.ShowRewardedVideo(_ => calls++, "", true, "continue", () => calls++);
        ads.Host.StepSeconds(0.5);

        var popup = Assert.Single(ads.Popups.History);
        Assert.Equal(("", AdNetworksManager.MESSAGE_ADS_NOT_READY, "Ok"), (popup.Title, popup.Message, Assert.Single(popup.Buttons)));
        // The popup check above compares with the constant itself and would follow a change to it;
        // this line pins the wording.
        Assert.Equal("Ads are not ready. Please wait and try again.", AdNetworksManager.MESSAGE_ADS_NOT_READY);
        Assert.Equal(0, calls);
        Assert.Empty(ads.Sdk.RequestsOf("ShowRewardedAd"));
    }

    [Theory]
    // why the interstitial is refused, and the line that says so
    [InlineData("disabled", "### [ADS]: NoAds")]
    [InlineData("rewarded", "### [ADS]: Not showing interstitial! (Rewarded is showing now!)")]
    public void A_refused_interstitial_asks_no_unit_and_never_calls_back(string cause, string line)
    {
        using var ads = new AdsHarness();
        // With every default ad loaded, a missing ad cannot be the reason for the refusal.
        ads.AllLoaded();
        if (cause == "disabled") ads.Manager.DisableAds();
        else ads.Manager.ShowRewardedVideo(null, "", true, "", null);
        ads.Host.Step();
        int closed = 0;

        ads.Manager.ShowInterstitial(() => closed++);
        ads.Host.StepSeconds(1);

        Assert.Equal(1, ads.Count(line));
        Assert.Empty(ads.Sdk.RequestsOf("ShowInterstitial"));
        Assert.Equal(0, closed);
        // Disabling stores 0 under this key; in the other case the read gives 1, which is also its
        // default for an absent key.
        Assert.Equal(cause == "disabled" ? 0 : 1, ads.World.Preferences.GetInt("UNISON_ADS_ENABLED", 1));
    }

    [Fact]
    public void Current_is_the_manager_until_an_extension_takes_its_place_and_only_the_first_one_does()
    {
        using var ads = new AdsHarness();
        Assert.Same(ads.Manager, AdNetworksManager.Current);

        // Constructing a RecordingAds is enough to offer it as Current, so the order of these two
        // lines decides which one wins.
        var first = new Shell.RecordingAds();
        var second = new Shell.RecordingAds();

        Assert.Same(first, AdNetworksManager.Current);
        Assert.Equal(1, ads.Count("### [ADS]: Set CurrentManager: RecordingAds"));
        Assert.Equal(1, ads.Count("###AdNetworks: CurrentManager alreday set to : RecordingAds   Can't set to RecordingAds"));
        Assert.NotSame(second, AdNetworksManager.Current);
    }

    [Theory]
    // answers of the predicates in the order they were added; the last one's counts
    [InlineData("", true)]
    [InlineData("false true", true)]
    [InlineData("true false", false)]
    public void Ads_are_allowed_by_the_last_predicate_after_all_ran(string answers, bool allowed)
    {
        using var ads = new AdsHarness(autoInitialize: false);
        var ran = new List<int>();
        var parsed = answers.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(bool.Parse).ToList();
        for (int i = 0; i < parsed.Count; i++)
        {
            // A for loop has one variable for all its rounds, so lambdas capturing i itself would
            // see its final value, parsed.Count, and index past the end of the list.
            int index = i;
            ads.Manager.AddAdsAllowChecker(() =>
            {
                ran.Add(index);
                return parsed[index];
            });
        }

        Assert.Equal(allowed, ads.Manager.IsAdsAllowed());
        // Every predicate must run, in the order added, even after one has answered false: "false
        // true" gives 0, 1.
        Assert.Equal(Enumerable.Range(0, parsed.Count), ran);
    }

    [Fact]
    public void A_later_initialize_disposes_the_active_units_and_the_new_ones_wait_for_the_SDK_again()
    {
        using var ads = new AdsHarness();
        ads.AllLoaded();
        var old = ads.Banner;
        var fresh = AdsHarness.Set();

        // The second argument reaches the SDK as the consent flag, which the last assertion reads
        // back.
        ads.Manager.Initialize(fresh, false);
        ads.Host.Step(5);

        // The manager stays initialized through the change of sets, so IsInitialized does not tell
        // whether the new units have started; their load status does.
        Assert.True(ads.Manager.IsInitialized);
        Assert.Same(fresh, ads.Manager.adUnitsCurrent);
        Assert.Null(old._caller);
        Assert.Contains("DestroyBanner ban", ads.Sdk.Requests);
        Assert.Equal(LoadStatus.none, fresh.bannerUnits.adUnit.loadStatus);
        ads.Sdk.RaiseSdkInitialized();
        // The units start about 0.1 s of real time after the SDK's event, so 0.2 s is enough.
        ads.Host.StepSeconds(0.2);
        Assert.Equal(LoadStatus.loading, fresh.bannerUnits.adUnit.loadStatus);
        Assert.False(ads.Sdk.HasUserConsent);
    }
}
