/*
 * Checks the static CUtils helpers against the preferences and clock of a test host. Those helpers
 * take no host argument, so a host must exist before they are called; the field creates a new one
 * for each test, which starts without stored values. Tests advance the clock by hand to reach the
 * edges of a waiting time, and read the store directly where the exact key matters, since saved
 * data of earlier runs depends on it.
 */
using System.Globalization;
using Tumblehex.Engine.Storage;
using Tumblehex.Game;
using Tumblehex.Shell;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Tests.Shell;

public sealed class CUtilsTests : IDisposable
{
    private readonly Host _host = new();

    public void Dispose() => _host.Dispose();

    private PreferencesStore Store => _host.World.Preferences;

    [Fact]
    public void The_clock_reads_the_local_wall_clock_since_1970_not_utc()
    {
        // A fixed zone makes the result independent of the machine's own: local time is two hours
        // ahead of UTC, so the expected value is 7200 s larger than the UTC one.
        _host.Time.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Plus two", TimeSpan.FromHours(2), "Plus two", "Plus two"));
        double expectedSeconds = (Host.StartTime.UtcDateTime.AddHours(2) - DateTime.UnixEpoch).TotalSeconds;

        Assert.Equal(expectedSeconds, CUtils.GetCurrentTime(), 3);
        Assert.Equal(expectedSeconds * 1000.0, CUtils.GetCurrentTimeInMills(), 0);
        // The last argument is the number of decimals compared. Days need nine, as one billionth
        // of a day is still about 0.09 ms.
        Assert.Equal(expectedSeconds / 86400.0, CUtils.GetCurrentTimeInDays(), 9);
    }

    [Fact]
    public void An_action_not_available_the_first_time_starts_its_wait_at_the_first_ask()
    {
        // With false as the last argument the first ask is refused, but it also stores the current
        // time, and the wait runs from there.
        Assert.False(CUtils.IsActionAvailable("gift", 60, false));
        Assert.True(Store.HasKey("_gift_time"));

        _host.Time.Advance(TimeSpan.FromSeconds(59.9));
        Assert.False(CUtils.IsActionAvailable("gift", 60, false)); // 59 whole seconds

        // Brings the total to exactly 60 s, so the limit itself already counts as available.
        _host.Time.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(CUtils.IsActionAvailable("gift", 60, false));
    }

    // The stored text keeps five decimals of ~1.77e9 s, so the first ask at a fractional second is rounded, up
    // half the time; the wait must still end 60 s later, not 61.
    [Theory]
    [InlineData(0.0000001)] // rounds down
    [InlineData(0.1234567)] // rounds up in the last kept digit
    [InlineData(0.9999967)] // rounds up into the next whole second
    [InlineData(0.5)]
    public void An_action_asked_for_at_a_fractional_second_is_available_exactly_its_wait_later(double fraction)
    {
        _host.Time.Advance(TimeSpan.FromSeconds(fraction));
        // Taken before the ask, so the end of the wait can be set from the true moment and not
        // from the rounded stored one.
        var asked = _host.Time.GetUtcNow();
        Assert.False(CUtils.IsActionAvailable("gift", 60, false));

        _host.StepSeconds(59.9);
        Assert.False(CUtils.IsActionAvailable("gift", 60, false));

        // Set as an absolute time, so the frame steps above cannot add a small error. For
        // 0.9999967 the stored fraction rounds up to 1.00000, about 3.3 µs after the ask. The
        // difference now is 59.9999967 s, which plainly cut to whole seconds would be 59 and
        // refuse the action.
        _host.Time.SetUtcNow(asked + TimeSpan.FromSeconds(60));
        Assert.True(CUtils.IsActionAvailable("gift", 60, false));
    }

    [Fact]
    public void An_action_available_the_first_time_stores_nothing_until_it_is_done()
    {
        Assert.True(CUtils.IsActionAvailable("gift", 60, true));
        Assert.False(Store.HasKey("_gift_time"));
        // Zero stands for "never done" here, not for "done just now".
        Assert.Equal(0, CUtils.GetActionDeltaTime("gift"));

        CUtils.SetActionTime("gift");
        _host.Time.Advance(TimeSpan.FromSeconds(30));

        // Once a time is stored the last argument no longer decides: 30 of the 60 seconds have
        // passed, so the answer is no.
        Assert.False(CUtils.IsActionAvailable("gift", 60, true));
        Assert.Equal(30, CUtils.GetActionDeltaTime("gift"), 3);
    }

    [Fact]
    public void Action_times_survive_a_restart_as_local_seconds_text()
    {
        // The backend outlives both hosts and plays the part of the saved file between two runs.
        var backend = new MemoryPreferencesBackend();
        using (var first = new Host(preferences: backend))
        {
            CUtils.SetActionTime(CUtils.SHOW_ADS_ACTION);
            first.World.Preferences.Save();
        }

        using var second = new Host(preferences: backend);
        // The second host's clock begins at the same start time as the first, so exactly 120 s lie
        // between storing and asking. A wait of 120 is over and one of 121 is not.
        second.Time.Advance(TimeSpan.FromMinutes(2));

        Assert.NotEqual("", second.World.Preferences.GetString("_show_ads_time", ""));
        Assert.True(CUtils.IsActionAvailable(CUtils.SHOW_ADS_ACTION, 120));
        Assert.False(CUtils.IsActionAvailable(CUtils.SHOW_ADS_ACTION, 121));
    }

    [Fact]
    public void An_action_time_written_under_a_decimal_comma_and_read_under_a_decimal_point_reads_as_never()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Gives the time a fraction that is not zero, so the decimal separator carries meaning
            // in the stored text.
            _host.Time.Advance(TimeSpan.FromSeconds(0.25));
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            CUtils.SetActionTime("gift");
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

            // In en-US the comma is a group separator, so a lenient parse would read "1,25000" as
            // 125000. The text must be rejected instead and count as no time at all.
            Assert.Equal(0, CUtils.GetActionTime("gift")); // not a time 10^5 times later
            Assert.Equal(0, CUtils.GetActionDeltaTime("gift"));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even after a failed assertion,
            // or later tests could format numbers differently.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_time_stored_before_the_clock_was_set_back_makes_no_action_available()
    {
        // Written without the leading underscore, which GamePrefsManager adds. The stored time is
        // an hour ahead, so the elapsed time is about -3600 s and falls short even of a wait of 0.
        GamePrefsManager.SetDouble("gift_time", CUtils.GetCurrentTime() + 3600);

        Assert.False(CUtils.IsActionAvailable("gift", 0));
    }

    [Fact]
    public void Scene_visits_count_up_from_zero_per_scene()
    {
        // The call returns the count after the increase, and each scene name has its own counter.
        Assert.Equal(1, CUtils.IncreaseNumofEnterScene("Game"));
        Assert.Equal(2, CUtils.IncreaseNumofEnterScene("Game"));
        Assert.Equal(1, CUtils.IncreaseNumofEnterScene("Menu"));

        Assert.Equal(2, Store.GetInt("_numof_enter_scene_Game"));
        Assert.Equal(0, CUtils.GetNumofEnterScene("Shop"));
    }

    [Fact]
    public void Rating_the_game_tells_the_store_link_listeners_then_remembers_it()
    {
        var worker = _host.Create<JobWorker>();
        // Starts as true so that the false expected below can only have been set by the handler.
        bool ratedWhenRaised = true;
        int raised = 0;
        worker.onLink2Store += () =>
        {
            raised++;
            ratedWhenRaised = CUtils.IsGameRated();
        };

        CUtils.RateGame();

        Assert.Equal(1, raised);
        // Listeners are called before the flag is stored, so a handler can still tell a first
        // rating from a repeated one.
        Assert.False(ratedWhenRaised);
        Assert.True(CUtils.IsGameRated());
        Assert.Equal(1, Store.GetInt("_rate_game"));
    }

    [Fact]
    public void Rating_without_an_event_hub_still_remembers_it()
    {
        // No JobWorker has been created, so there is nobody to notify; the call must get past that
        // and still store the flag.
        CUtils.RateGame();

        Assert.True(CUtils.IsGameRated());
    }

    // Stored values are either integers (flags as 1) or texts; the keys are what earlier runs wrote.
    public static TheoryData<string, Action, string, object> StoredValues => new()
    {
        { "first run", CUtils.SetInitGame, "_init_game", 1 },
        { "social login", CUtils.SetLoggedInFb, "_logged_in_fb", 1 },
        { "liked page", () => CUtils.SetLikeFbPage("42"), "_like_page_42", 1 },
        { "android version", () => CUtils.SetAndroidVersion("2.3"), "_android_version", "2.3" },
        { "ios version", () => CUtils.SetIOSVersion("2.4"), "_ios_version", "2.4" },
        { "wp version", () => CUtils.SetWPVersion("2.5"), "_wp_version", "2.5" },
        { "version code", () => CUtils.SetVersionCode(17), "_game_version_code", 17 },
        { "leaderboard", () => CUtils.SetLeaderboardScore(900), "_leaderboard_score", 900 },
        { "sign-in", () => CUtils.SetAutoSigninGPS(2), "_auto_sign_in_gps", 2 },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Flags_and_values_are_kept_under_their_one_underscore_keys(string what, Action write, string key, object stored)
    {
        // Shows that the key is absent beforehand, so the value found later was put there by this
        // write. The description is printed if the check fails.
        Assert.False(Store.HasKey(key), what);

        write();

        // The stored type picks the getter. The fallbacks -1 and "<missing>" match no expected
        // value, so an absent key cannot pass.
        object actual = stored is int ? Store.GetInt(key, -1) : Store.GetString(key, "<missing>");
        Assert.Equal(stored, actual);
    }

    [Fact]
    public void Unset_values_read_their_defaults()
    {
        // Reads a fresh store: flags are false, numbers 0 and version texts "1.0".
        Assert.False(CUtils.IsGameInitialzied());
        Assert.False(CUtils.IsLoggedInFb());
        Assert.False(CUtils.IsLikedFbPage("42"));
        Assert.Equal("1.0", CUtils.GetAndroidVersion());
        Assert.Equal("1.0", CUtils.GetIOSVersion());
        Assert.Equal("1.0", CUtils.GetWPVersion());
        Assert.Equal(0, CUtils.GetVersionCode());
        Assert.Equal(0, CUtils.GetLeaderboardScore());
        Assert.Equal(0, CUtils.GetAutoSigninGPS());
    }

    [Fact]
    public void Ad_requests_go_to_the_ads_entry_point_and_the_interstitial_time_is_recorded()
    {
        // Never handed to CUtils: creating it is enough for the ad calls below to reach it.
        var ads = new RecordingAds();

        CUtils.ShowInterstitialAd();
        CUtils.ShowBannerAd();
        CUtils.ShowFixedBannerAd();
        CUtils.CloseBannerAd();

        // Four calls leave three entries, as closing the banner is not in the list, and the two
        // kinds of banner arrive as equal requests.
        Assert.Equal(["interstitial ''", "banner '' '' False", "banner '' '' False"], ads.Requests);
        // The clock has not moved since the interstitial, so its recorded time must equal the
        // current one to three decimals.
        Assert.Equal(CUtils.GetCurrentTime(), CUtils.GetActionTime(CUtils.SHOW_ADS_ACTION), 3);
    }

    [Fact]
    public void Asking_for_a_fade_without_a_fader_loads_at_once_with_a_warning()
    {
        // Indexes follow the order of registration, so Menu is 0 and Game is 1. The empty builders
        // keep the scenes without any fader.
        _host.World.Scenes.Register("Menu", _ => { });
        _host.World.Scenes.Register("Game", _ => { });

        CUtils.LoadScene(1, true);
        // Checked without stepping a frame, since the fallback must load within the call itself.
        Assert.Equal(1, _host.World.Scenes.ActiveSceneIndex);
        Assert.True(_host.LogContains("no screen fader to fade to scene 1"));

        CUtils.ReloadScene(false);
        Assert.Equal(1, _host.World.Scenes.ActiveSceneIndex);
    }
}
