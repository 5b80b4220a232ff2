using System.Globalization;
using Tumblehex.Ads.Policy;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Ads.Policy;

/// <summary>The pacing of interstitials: the rule's delays, the clock they are measured on and their remote overrides.</summary>
public sealed class PacingTests : IDisposable
{
    private readonly TestHost.TestHost _host = new();
    private readonly FakeAdsManager _manager;

    public PacingTests() => _manager = FakeAdsManager.In(_host);

    public void Dispose() => _host.Dispose();

    private double Now => _host.World.Clock.Time;

    private void StepTo(double seconds)
    {
        while (Now < seconds) _host.Step();
    }

    private static IntervalsSettings Rule(float normal, float first, string remote = "")
    {
        // remote: "n" and "f" switch the normal and the first delay to remote; ":key" after either sets its custom key.
        var rule = new IntervalsSetting { delayBetweenAds = normal, delayFirst = first };
        foreach (string part in remote.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string key = part.Length > 2 ? part[2..] : "";
            if (part[0] == 'n') (rule.isRemote, rule.remoteKeyCustom) = (true, key);
            else (rule.isRemoteFirst, rule.remoteKeyFirstCustom) = (true, key);
        }

        return new IntervalsSettings { intervals = rule };
    }

    // "inter@t": an interstitial shown under pacing closes at t; "forced@t" one shown with the skip-timer flag;
    // "rew@t" a rewarded video.
    private void Play(IntervalsSettings rule, string events)
    {
        foreach (string e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (kind, at) = (e[..e.IndexOf('@')], double.Parse(e[(e.IndexOf('@') + 1)..], CultureInfo.InvariantCulture));
            StepTo(at);
            if (kind == "inter") rule.SetAdsShowed();
            AdsIntervals.OnAdsWatch();
        }
    }

    [Theory]
    // normal, first, remote switches, remote values (null: remote config never updates), events, asked at, allowed
    [InlineData(0f, -1f, "", null, "", 0.4, true)] // the defaults allow every interstitial
    [InlineData(60f, 20f, "", null, "", 19.9, false)]
    [InlineData(60f, 20f, "", null, "", 20.1, true)] // the first one after its own delay from app start
    [InlineData(60f, 20f, "", null, "inter@25", 84.9, false)]
    [InlineData(60f, 20f, "", null, "inter@25", 85.1, true)] // then the normal delay after its close
    [InlineData(60f, -1f, "", null, "", 59.9, false)] // no first delay: the normal one, from app start
    [InlineData(60f, 0f, "", null, "", 0.4, true)] // a first delay of zero is one, not its absence
    [InlineData(60f, -1f, "", null, "inter@1 rew@100", 130.0, false)] // a rewarded close restarts the cooldown
    [InlineData(60f, -1f, "", null, "inter@1 rew@100", 160.1, true)]
    [InlineData(60f, 20f, "", null, "rew@30", 49.9, false)] // a rewarded close before any interstitial: still the first delay,
    [InlineData(60f, 20f, "", null, "rew@30", 50.1, true)] // measured from that close
    [InlineData(60f, 20f, "", null, "forced@30", 49.9, false)] // a forced one leaves the first delay in force
    [InlineData(60f, 20f, "", null, "forced@30", 50.1, true)]
    [InlineData(60f, -1f, "n", null, "", 59.9, false)] // remote, but remote config never updated: local
    [InlineData(60f, -1f, "n", "", "", 59.9, false)] // remote key absent: local
    [InlineData(60f, -1f, "n", "inter_delay=90", "inter@1", 80.0, false)]
    [InlineData(60f, -1f, "n", "inter_delay=90", "inter@1", 91.1, true)]
    [InlineData(60f, -1f, "", "inter_delay=5", "inter@1", 30.0, false)] // not remote: the remote value is ignored
    [InlineData(60f, -1f, "n:my_delay", "inter_delay=90;my_delay=30", "inter@1", 31.1, true)] // a custom key wins
    [InlineData(60f, 20f, "f", "first_inter_delay=-1", "", 30.0, false)] // remote -1 switches the first delay off
    [InlineData(60f, 20f, "f", "first_inter_delay=-1", "", 60.1, true)]
    [InlineData(60f, 20f, "f:first_x", "first_inter_delay=50;first_x=5", "", 5.1, true)]
    [InlineData(60f, -1f, "n", "inter_delay=abc", "inter@1", 1.2, true)] // text that is no number reads as 0
    public void An_interstitial_is_allowed_once_the_delay_in_force_passed_since_app_start_and_the_last_close(
        float normal, float first, string remote, string? values, string events, double askAt, bool allowed)
    {
        _host.Step(21); // the clock starts at its first use, at a fractional second, and dates itself back
        if (values is not null)
        {
            RemoteValues.Updated(_host, values.Split(';', StringSplitOptions.RemoveEmptyEntries)
                .ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]));
        }

        var rule = Rule(normal, first, remote);
        Assert.True(AdsIntervals.secondsAfterInit >= 0.35);
        Play(rule, events);
        StepTo(askAt);

        Assert.Equal(allowed, rule.isAdsAllowed);
    }

    [Fact]
    public void Exactly_the_delay_after_app_start_and_after_the_last_close_is_allowed()
    {
        var rule = Rule(10f, -1f);
        var tick = TimeSpan.FromTicks(1);
        Assert.False(rule.isAdsAllowed); // the clock starts here, at game time 0: the app's start is now

        _host.Time.Advance(TimeSpan.FromSeconds(10) - tick);
        Assert.False(rule.isAdsAllowed);
        _host.Time.Advance(tick);
        Assert.True(rule.isAdsAllowed);

        AdsIntervals.OnAdsWatch();
        _host.Time.Advance(TimeSpan.FromSeconds(10) - tick);
        Assert.False(rule.isAdsAllowed);
        _host.Time.Advance(tick);
        Assert.True(rule.isAdsAllowed);
    }

    [Fact]
    public void The_app_start_is_dated_back_by_game_time_which_stands_still_while_the_game_is_frozen()
    {
        _host.World.Clock.TimeScale = 0f;
        _host.StepSeconds(10);
        _host.World.Clock.TimeScale = 1f;
        _host.StepSeconds(5.5);

        Assert.Equal(5.5, AdsIntervals.secondsAfterInit, 2);
        Assert.Equal(AdsIntervals.secondsAfterInit, AdsIntervals.secondsAfterLastAds, 6);
        Assert.True(AdsIntervals.isInitied);
    }

    [Fact]
    public void A_remote_delay_is_read_again_at_every_query()
    {
        var service = RemoteValues.Updated(_host, new() { ["inter_delay"] = "90" });
        var rule = Rule(60f, -1f, "n");
        StepTo(61);
        Assert.False(rule.isAdsAllowed);

        service.SetActive("inter_delay", "30");

        Assert.True(rule.isAdsAllowed);
    }

    [Fact]
    public void The_rule_is_fixed_at_its_first_use_and_one_shown_interstitial_moves_every_rule_to_its_normal_delay()
    {
        var a = Rule(60f, 20f);
        var b = Rule(90f, 5f);
        Assert.Equal(20f, a.DelayCurrent);
        a.intervals.delayFirst = 1f;
        Assert.Equal(20f, a.DelayCurrent);
        Assert.Equal(5f, b.DelayCurrent);

        a.SetAdsShowed();
        a.SetAdsShowed();

        Assert.True(IntervalsSettings.isShowedOnce);
        Assert.True(IntervalsSetting.isShowedOnce);
        Assert.Equal(60f, a.DelayCurrent);
        Assert.Equal(90f, b.DelayCurrent);
        Assert.Same(a.intervals, a.GetCurrentRule());
    }

    [Fact]
    public void The_delay_in_force_goes_to_the_ads_log_in_the_numbers_own_text_form()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            _ = Rule(60.5f, 2.5f).DelayCurrent;
            _ = Rule(60.5f, -1f).DelayCurrent;
            Rule(0f, -1f).SetAdsShowed();
            _ = Rule(60.5f, 2.5f).DelayCurrent;
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal(["delay0 2,5", "delay1+ 60,5", "###### SET ADS SHOWED"], _manager.Lines);
    }

    [Fact]
    public void Without_an_ads_manager_pacing_uses_the_local_delays_and_logs_nothing()
    {
        _manager.SceneObject.Destroy();
        _host.Step();
        RemoteValues.Updated(_host, new() { ["inter_delay"] = "1" });
        var rule = Rule(60f, -1f, "n");
        StepTo(30);

        Assert.False(rule.isAdsAllowed);
        Assert.Empty(_manager.Lines);
    }

    [Fact]
    public void The_first_launch_date_is_stored_at_first_use_and_kept()
    {
        _host.StepSeconds(2.25);
        var stored = AdsIntervals.firstLauncDate;
        var prefs = _host.World.Preferences;

        Assert.Equal(stored.ToString(CultureInfo.CurrentCulture), prefs.GetString(AdsIntervals.FIRST_LAUNCH_DATE_KEY));
        Assert.Equal(0, (TestHost.TestHost.StartTime.UtcDateTime - stored).TotalSeconds, 3); // the app's start
        _host.StepSeconds(30);
        Assert.Equal(stored.ToString(CultureInfo.CurrentCulture), AdsIntervals.firstLauncDate.ToString(CultureInfo.CurrentCulture)); // read back in its text form: to the second
        Assert.InRange(AdsIntervals.secondsAfterFirstLaunch, 32, 33.5); // 32.25 s, less the fraction the text drops

        var later = stored.AddDays(3);
        AdsIntervals.firstLauncDate = later;
        Assert.Equal(later.ToString(CultureInfo.CurrentCulture), AdsIntervals.firstLauncDate.ToString(CultureInfo.CurrentCulture));
    }

    [Theory]
    [InlineData("3/14/2026 9:30:00 AM")] // written under en-US, read under de-DE: month 14
    [InlineData("yesterday")]
    [InlineData("\ud800\r\n")]
    [InlineData("99999999999999999999")]
    public void A_stored_first_launch_date_that_does_not_parse_counts_as_long_ago_and_is_left_as_it_is(string text)
    {
        var prefs = _host.World.Preferences;
        prefs.SetString(AdsIntervals.FIRST_LAUNCH_DATE_KEY, text);
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(DateTime.MinValue, AdsIntervals.firstLauncDate);
            Assert.True(AdsIntervals.secondsAfterFirstLaunch > 6e10);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal(text, prefs.GetString(AdsIntervals.FIRST_LAUNCH_DATE_KEY));
    }
}
