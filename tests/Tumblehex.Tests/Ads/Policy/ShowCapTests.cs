/*
 * Checks that AdNetworksManagerCap counts shows per ad unit id, refuses a unit whose counter has
 * reached its remote cap and wipes the counters when the day changes. A test sets the caps in the
 * remote config, starts the layer, raises events on the scripted SDK and steps the host so that
 * they arrive. It then compares three traces: the stored counters, the requests that reached the
 * SDK and the ###ADSCOUNTER log lines. Cases that start before the manager is initialized build a
 * harness of their own with autoInitialize off.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Engine.Input;
using Tumblehex.Foundation;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Ads.Policy;

/// <summary>The show-cap layer as the main ads controller over the real manager, the scripted SDK and remote caps.</summary>
public sealed class ShowCapTests : IDisposable
{
    /// <summary>
    /// The harness gets this same instance, so a cap set on it inside a test is what the layer
    /// reads. The key is adShowCap_ followed by the unit's identifier, as in adShowCap_int.
    /// </summary>
    private readonly FakeRemoteConfigService _remote = new();
    private readonly AdsHarness _ads;

    public ShowCapTests()
    {
        _ads = new AdsHarness(remote: _remote);
    }

    /// <summary>
    /// The component is added while its object is inactive, so isMainAdsController is already true
    /// when activation and the step after it start the layer. Set the clock and the remote caps
    /// before this call.
    /// </summary>
    private AdNetworksManagerCap Cap()
    {
        var obj = _ads.Host.Create(nameof(AdNetworksManagerCap));
        obj.SetActive(false);
        var cap = obj.AddComponent<AdNetworksManagerCap>();
        cap.isMainAdsController = true;
        obj.SetActive(true);
        _ads.Host.Step();
        return cap;
    }

    /// <summary>
    /// Takes the key without the "__" that the raw preferences carry: cnt_a16f here is __cnt_a16f
    /// there. A missing counter reads 0, so a wiped unit and one that was not counted look the
    /// same.
    /// </summary>
    private static int Stored(string counterKey) => PlayerPrefsManager.GetInt(counterKey, 0);

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// The last two characters go in reverse order: a1b2c3d4e5f6 gives a1, then 6, then f. Two
    /// characters are enough, used from both ends (ab, then ba), while a shorter id falls back to
    /// the shared cnt_unknown.
    /// </summary>
    [Theory]
    [InlineData("a1b2c3d4e5f6", "cnt_a16f")]
    [InlineData("abcXYZ12", "cnt_ab21")]
    [InlineData("abQQQQ12", "cnt_ab21")] // shares the counter of the row above
    [InlineData("ab", "cnt_abba")]
    [InlineData("x", "cnt_unknown")]
    [InlineData("", "cnt_unknown")]
    [InlineData("ab\r\n", "cnt_ab\n\r")] // CR LF taken as they are
    public void A_unit_counts_under_the_key_made_of_its_first_two_and_last_two_characters(string id, string key) =>
        Assert.Equal(key, AdNetworksManagerCap.GetSaveIdentifier(id));

    [Fact]
    public void An_id_with_a_lone_surrogate_counts_and_the_store_still_saves()
    {
        var cap = Cap();
        // Half a surrogate pair at each end is not valid UTF-16 text, and both halves land in the
        // key. Save has to cope with such a key when it writes the store.
        string id = "\uD800z-\uDC00";
        Assert.Equal("cnt_\uD800z\uDC00-", AdNetworksManagerCap.GetSaveIdentifier(id));

        Assert.Equal(1, cap.IncrementShowCounter(id));
        Assert.Equal(2, cap.IncrementShowCounter(id));
        _ads.World.Preferences.Save();
        Assert.Equal(2, AdNetworksManagerCap.GetAdShowCounter(id));
    }

    [Fact]
    public void The_layer_becomes_Current_and_counts_the_displays_the_sdk_reports_under_the_prefixed_key()
    {
        var cap = Cap();
        _ads.AllLoaded(); // counts a banner load
        // The count goes by the id that the SDK reports, not by "int", the identifier of the
        // harness's own interstitial.
        _ads.Sdk.RaiseInterstitialDisplayed("a1b2c3d4e5f6");
        _ads.Sdk.RaiseInterstitialDisplayed("a1b2c3d4e5f6");
        _ads.Host.Step();

        Assert.Same(cap, AdNetworksManager.Current);
        Assert.Equal(2, _ads.World.Preferences.GetInt("__cnt_a16f"));
        // Each new key is appended once behind a comma, hence the leading one; the second display
        // of the same unit adds no entry. The id "ban" gives ba, n, a.
        Assert.Equal(",cnt_bana,cnt_a16f", _ads.World.Preferences.GetString("__adnmc_keys"));
        Assert.Equal(1, _ads.Count("###ADSCOUNTER Inter a1b2c3d4e5f6 showed 2 times! Cap: 999999"));
    }

    [Fact]
    public void An_interstitial_at_its_cap_is_refused_and_reads_as_not_loaded_until_the_day_changes()
    {
        _remote.SetActive("adShowCap_int", "1");
        var cap = Cap();
        _ads.AllLoaded();
        Assert.True(cap.IsInterstitialLoaded(""));
        cap.ShowInterstitial("");
        _ads.Sdk.RaiseInterstitialDisplayed("int");
        _ads.Sdk.RaiseInterstitialHidden("int");
        _ads.Host.Step();
        // The closed unit needs a new ad. Without one, the refusals below could come from an empty
        // slot and would prove nothing about the cap.
        _ads.Sdk.RaiseInterstitialLoaded("int");
        _ads.Host.StepSeconds(6);
        _ads.Sdk.RaiseInterstitialLoaded("int");
        _ads.Host.Step();

        // The manager underneath has an ad ready, so the layer's false comes from the counter
        // alone: 1 show against a cap of 1.
        Assert.True(_ads.Manager.IsInterstitialLoaded(""));
        Assert.False(cap.IsInterstitialLoaded(""));
        cap.ShowInterstitial("");
        Assert.Equal(1, _ads.Count("###ADSCOUNTER Can't show inter int cuz cap 1"));
        Assert.Equal(1, _ads.Count("###ADSCOUNTER Inter int not loaded cuz cap 1"));
        Assert.Single(_ads.Sdk.RequestsOf("ShowInterstitial"));

        // Only the clock moves, with no frame stepped. The query itself notices the new day, wipes
        // the counter and finds 0 shows against a cap of 1.
        _ads.Host.Time.Advance(TimeSpan.FromDays(1));
        Assert.True(cap.IsInterstitialLoaded(""));
    }

    [Fact]
    public void A_rewarded_video_at_its_cap_is_refused_without_a_callback_and_a_cap_that_is_no_number_refuses_at_once()
    {
        // Text that is no number reads as a cap of 0, which a counter of 0 has already reached, so
        // the unit is refused before its first show.
        _remote.SetActive("adShowCap_rew", "two");
        var cap = Cap();
        _ads.AllLoaded();
        var answers = new List<bool>();

        Assert.False(cap.RewardedVideoLoaded(""));
        Assert.False(cap.IsRewardedVideoReady(""));
        cap.ShowRewardedVideo(answers.Add, "", false, "p", null);

        // A refusal by the cap leaves the callback uncalled, unlike a request before
        // initialization, which is answered with false.
        Assert.Empty(answers);
        Assert.Empty(_ads.Sdk.RequestsOf("ShowRewardedAd"));
        Assert.Equal(1, _ads.Count("###ADSCOUNTER Can't show rewarded rew cuz cap 0"));
        Assert.True(_ads.Manager.RewardedVideoLoaded(""));
    }

    [Fact]
    public void Before_the_manager_is_initialized_a_rewarded_request_answers_false_at_once_and_a_banner_request_is_retried_every_3_s()
    {
        using var ads = new AdsHarness(remote: new FakeRemoteConfigService(), autoInitialize: false);
        var obj = ads.Host.Create(nameof(AdNetworksManagerCap));
        var cap = obj.AddComponent<AdNetworksManagerCap>();
        var answers = new List<bool>();

        cap.ShowRewardedVideo(answers.Add, "", false, "p", null);
        cap.ShowBanner("", "p", false);
        // Just over one retry period, so the waiting banner request has been tried again and still
        // has not reached the SDK.
        ads.Host.StepSeconds(3.05);
        int triedAt3 = ads.Host.LogCount("###ADSCOUNTER");
        cap.ShowInterstitial("");

        Assert.Equal([false], answers);
        Assert.False(cap.IsInterstitialLoaded(""));
        Assert.Empty(ads.Sdk.RequestsOf("ShowBanner"));
        ads.Manager.Initialize(true);
        ads.Ready();
        // Longer than one retry period, so the waiting request gets its turn wherever in the
        // period initialization fell. The counter in the log line is 0 because banners count loads
        // and none has been reported.
        ads.Host.StepSeconds(3.1);
        Assert.True(ads.Host.LogCount("###ADSCOUNTER Showing banner ban with counter 0 ... cap: 999999") == 1, "after " + triedAt3);
    }

    [Fact]
    public void Banner_requests_repeated_before_initialization_wait_as_one_and_ask_once_when_it_comes()
    {
        using var ads = new AdsHarness(remote: new FakeRemoteConfigService(), autoInitialize: false);
        var cap = ads.Host.Create(nameof(AdNetworksManagerCap)).AddComponent<AdNetworksManagerCap>();
        // The repeats come 4.2 s apart, longer than the 3 s retry, so each arrives after the
        // waiting request has been retried at least once. If each repeat waited separately, the
        // log would show six lines at the end instead of two.
        for (int game = 0; game < 5; game++)
        {
            cap.ShowBanner("", "p", false);
            ads.Host.StepSeconds(4.2);
        }

        cap.ShowBanner("", "menu", false); // another request waits on its own
        ads.Manager.Initialize(true);
        ads.Ready();
        ads.Host.StepSeconds(3.1);

        Assert.Equal(2, ads.Host.LogCount("###ADSCOUNTER Showing banner ban with counter 0 ... cap: 999999"));
    }

    [Fact]
    public void A_banner_load_over_the_cap_hides_the_banner_and_later_banner_requests_are_refused()
    {
        _remote.SetActive("adShowCap_ban", "2");
        var cap = Cap();
        _ads.AllLoaded(); // the first load
        cap.ShowBanner("", "p", false);
        // Drops the allowed show above, so that the empty ShowBanner list at the end speaks only
        // for the refused one.
        _ads.Sdk.ClearRequests();
        _ads.Sdk.RaiseBannerLoaded("ban");
        _ads.Host.Step();
        Assert.Empty(_ads.Sdk.RequestsOf("HideBanner"));

        // Hiding needs a count above the cap, not equal to it: the second load made 2 of 2 and
        // left the banner alone, this third one makes 3.
        _ads.Sdk.RaiseBannerLoaded("ban");
        _ads.Host.Step();
        cap.ShowBanner("", "p", false);

        Assert.Equal(["HideBanner ban"], _ads.Sdk.RequestsOf("HideBanner"));
        Assert.Equal(1, _ads.Count("###ADSCOUNTER Hide banner ban due to its cap! 2"));
        Assert.Equal(1, _ads.Count("###ADSCOUNTER Can't show banner ban cuz cap 2"));
        Assert.Empty(_ads.Sdk.RequestsOf("ShowBanner"));
    }

    /// <summary>
    /// The rows turn on the day of the year, not the date or the hours passed. 1 June is day 152 in
    /// both 2026 and 2027, so the last row keeps its counters after 365 days, while one hour across
    /// midnight wipes them.
    /// </summary>
    public static TheoryData<DateTimeOffset, double, bool> DayChanges => new()
    {
        // start, hours later, wiped
        { new DateTimeOffset(2026, 6, 1, 23, 59, 58, 250, TimeSpan.Zero), 1.0, true }, // past midnight
        { new DateTimeOffset(2026, 12, 31, 23, 59, 59, 500, TimeSpan.Zero), 1.0, true }, // day 365 to day 1 of the next year
        { new DateTimeOffset(2026, 6, 1, 0, 0, 0, 750, TimeSpan.Zero), 23.5, false }, // the same day
        { new DateTimeOffset(2026, 6, 1, 12, 0, 0, 125, TimeSpan.Zero), 365 * 24, false }, // the same day-of-year a year later
    };

    [Theory]
    [MemberData(nameof(DayChanges))]
    public void The_counters_are_wiped_when_the_utc_day_of_year_changes_at_the_next_periodic_check(DateTimeOffset start, double hours, bool wiped)
    {
        // The start must be set before the layer runs, because its first check stores the current
        // time as the last reset.
        _ads.Host.Time.SetUtcNow(start);
        var cap = Cap();
        _ads.AllLoaded();
        _ads.Sdk.RaiseRewardedAdDisplayed("rew");
        _ads.Host.Step();
        Assert.Equal(1, Stored("cnt_rewe"));

        _ads.Host.Time.Advance(TimeSpan.FromHours(hours));
        // Steps past one check interval without querying the layer, so a wipe here comes from the
        // periodic check.
        _ads.Host.StepSeconds(AdNetworksManagerCap.TIME_CHECK_RESET + 1);

        Assert.Equal(wiped ? 0 : 1, Stored("cnt_rewe"));
        // A wipe removes the list of counter keys along with the counters.
        Assert.Equal(!wiped, PlayerPrefsManager.HasKey("adnmc_keys"));
        Assert.Equal(wiped ? 1 : 0, _ads.Count("###ADSCOUNTER Wipe"));
        Assert.Equal(_ads.Host.Time.GetUtcNow().UtcDateTime.DayOfYear, cap.LastReset.DayOfYear);
    }

    [Fact]
    public void A_fresh_install_stores_the_time_at_the_first_check_and_releasing_space_wipes_at_the_next_check()
    {
        Assert.False(PlayerPrefsManager.HasKey("adnmc_time_dt"));
        var cap = Cap();
        Assert.Equal(_ads.Host.Time.GetUtcNow().UtcDateTime, cap.LastReset);
        _ads.AllLoaded();
        _ads.Sdk.RaiseRewardedAdDisplayed("rew");
        _ads.Host.Step();

        _ads.World.Input.QueueKeyDown(Key.Space);
        _ads.Host.Step();
        _ads.World.Input.QueueKeyUp(Key.Space);
        _ads.Host.Step();
        // The released key alone has wiped nothing yet; the counter stays until the next check
        // runs.
        Assert.Equal(1, Stored("cnt_rewe"));
        Assert.True(cap.RewardedVideoLoaded("")); // a query runs the check

        Assert.Equal(0, Stored("cnt_rewe"));
        Assert.Equal(1, _ads.Count("###ADSCOUNTER Wipe"));
    }
}
