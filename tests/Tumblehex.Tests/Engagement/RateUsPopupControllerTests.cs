/*
 * Checks when the rate-us funnel may ask its question and where each answer leads. Start stores a
 * percentile, serves remote values for the user share, the required events and the delay, and
 * returns a controller that has received them. OpinionDialogShow then counts an event if told to
 * and tests the gates; a Yes to the opinion question leads to the rate dialog. Tests move the wall
 * clock with AdvanceTo and the game's frames with the host's steps, and the two serve different
 * purposes: the delay gate reads the clock, while popups need frames.
 */
using System.Globalization;
using Tumblehex.Consent;
using Tumblehex.Engagement;

namespace Tumblehex.Tests.Engagement;

/// <summary>The rate-us funnel's gates and steps, with remote values from a fake service and recording popups.</summary>
public sealed class RateUsPopupControllerTests : IDisposable
{
    private readonly EngagementWorld _world = new();

    public void Dispose() => _world.Dispose();

    private TestHost.TestHost Host => _world.Host;

    /// <summary>
    /// The defaults open each gate: a share of 100 covers percentile 37, and no events and no delay
    /// are required. A test then closes only the gate it is about. A null percent leaves the
    /// preference unset.
    /// </summary>
    private RateUsPopupController Start(int share = 100, int required = 0, int delay = 0, int? percent = 37,
        Action<RateUsPopupController>? setUp = null)
    {
        if (percent is { } p) Host.World.Preferences.SetInt(RateUsPopupController.USER_RATEUS_POPUP_PERCENT_KEY, p);
        // The values are set before the components are added, so that an early fetch does not see
        // other ones.
        _world.Remote.NextFetch = (_world.Remote.NextFetch.Info, new Dictionary<string, string>
        {
            [RateUsPopupController.FB_USER_SHOW_PERCENTAGE] = Text(share),
            [RateUsPopupController.FB_SHOW_AFTER_EVENTS_COUNTED] = Text(required),
            [RateUsPopupController.FB_SHOW_AFTER_TIME_SECONDS] = Text(delay),
        });
        _world.Add<FirebaseLogger>(l => l.isDependencyResolve = false);
        var controller = _world.Add<RateUsPopupController>(c =>
        {
            c._isDebug = false;
            // Runs after _isDebug is cleared, so a test can switch debug back on.
            setUp?.Invoke(c);
        });
        _world.UpdateRemote(_world.Remote.NextFetch.Values!);
        Host.Step();
        return controller;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private List<string> Events => [.. _world.Analytics.Events.Select(e => e.Name)];

    /// <summary>
    /// Moves the clock by the difference to the given moment without stepping a frame, so a test
    /// can land exactly on a gate's time.
    /// </summary>
    private void AdvanceTo(DateTimeOffset moment) => Host.Time.Advance(moment - Host.Time.GetUtcNow());

    /// <summary>
    /// A user is admitted when the share is at least the percentile: 36 against 37 is refused, 37
    /// against 37 passes. With no stored percentile one is drawn from 1 to 99, so a share of 0
    /// admits nobody and 100 admits everyone.
    /// </summary>
    [Theory]
    [InlineData(100, null, false, true)] // every user
    [InlineData(0, null, true, true)] // percentile 0 exists only in debug
    [InlineData(0, null, false, false)]
    [InlineData(36, 37, false, false)]
    [InlineData(37, 37, false, true)]
    public void The_remote_share_admits_users_up_to_their_percentile(int share, int? percent, bool debug, bool admitted)
    {
        var controller = Start(share, percent: percent, setUp: c => c._isDebug = debug);

        controller.OpinionDialogShow(true, 0f);

        Assert.Equal(admitted, _world.Popups.OnScreen is { Message: "Do you like the game?" });
        var prefs = Host.World.Preferences;
        // Debug mode without a stored percentile is the one case that writes nothing to the
        // preferences.
        Assert.Equal(!debug || percent is not null, prefs.HasKey(RateUsPopupController.USER_RATEUS_POPUP_PERCENT_KEY));
        if (percent is null && !debug)
        {
            int drawn = prefs.GetInt(RateUsPopupController.USER_RATEUS_POPUP_PERCENT_KEY);
            Assert.InRange(drawn, 1, 99);
            Assert.True(Host.LogContains("### [RateUsPopup]: User RateUs percent is " + Text(drawn)));
        }
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(100, true)]
    public void The_third_counted_event_shows_the_question_only_after_the_delay(int secondsAfterStart, bool shown)
    {
        var controller = Start(required: 3, delay: 90);
        AdvanceTo(controller._timeStart.AddSeconds(secondsAfterStart));

        controller.OpinionDialogShow(true, 0f);
        controller.OpinionDialogShow(true, 0f);
        // Two events out of three are refused whatever the time is, so the third call alone tests
        // the delay.
        Assert.Null(_world.Popups.OnScreen);
        controller.OpinionDialogShow(true, 0f);

        Assert.Equal(shown, _world.Popups.OnScreen is not null);
        // After 60 s of the 90 s delay the show is refused and the three events stay counted.
        Assert.Equal(shown ? 0 : 3, controller.eventsCounter); // a prompt resets the count
    }

    [Fact]
    public void Exactly_at_the_next_show_time_the_question_is_not_allowed_and_one_tick_later_it_is()
    {
        var controller = Start(delay: 90);
        // Passing false counts no event, and none are required, so the time gate alone decides. It
        // needs a time strictly later than nextTimeShow.
        AdvanceTo(controller.nextTimeShow);
        controller.OpinionDialogShow(false, 0f);
        Assert.Null(_world.Popups.OnScreen);

        Host.Time.Advance(TimeSpan.FromTicks(1));
        controller.OpinionDialogShow(false, 0f);
        Assert.NotNull(_world.Popups.OnScreen);
    }

    [Fact]
    public void Yes_then_later_leads_through_both_dialogs_and_asks_for_new_events_and_a_new_delay()
    {
        var controller = Start(required: 1, delay: 30);
        AdvanceTo(controller.nextTimeShow.AddSeconds(1));
        int shows = 0;
        controller.onDialogShow += () => shows++;

        controller.OpinionDialogShow(true, 0f);
        var opinion = _world.Popups.OnScreen!;
        Assert.Equal("", opinion.Title);
        Assert.Equal(["No", "Yes"], opinion.Buttons);
        // The button order differs between the dialogs: Yes is index 1 here but index 0 in the
        // rate dialog.
        _world.Popups.Press(1);
        Host.StepSeconds(0.5); // the popups' quiet time
        var rate = _world.Popups.OnScreen!;
        Assert.Equal(("Rate Us!", "Please rate us on the Play Store"), (rate.Title, rate.Message));
        Assert.Equal(["Yes", "No", "Later"], rate.Buttons);
        _world.Popups.Press(2);
        Host.Step(3);

        Assert.Equal(["ask_opinion_dialog_show", "ask_opinion_dialog_yes_press", "rate_dialog_show", "rate_dialog_later_press"], Events);
        // Two dialogs were shown but the event fired once, for the opinion question.
        Assert.Equal(1, shows);
        Assert.True(Host.LogContains("### [RateUsPopup]: LATER_CHOISE"));
        Assert.False(controller._isUserSayNo);
        Assert.False(controller.isAlreadyRated);
        Host.StepSeconds(1);
        controller.OpinionDialogShow(false, 0f); // no event counted since, and within the new delay
        Assert.Null(_world.Popups.OnScreen);
        // Later renewed both conditions: the new 30 s delay has to pass and one more event has to
        // be counted, which the next call does by passing true.
        AdvanceTo(controller.nextTimeShow.AddSeconds(1));
        controller.OpinionDialogShow(true, 0f);
        Assert.NotNull(_world.Popups.OnScreen);
    }

    /// <summary>
    /// Columns are the opinion button, the rate button, the expected analytics events in order, and
    /// the preference set to 1. A rate button of -1 means that the rate dialog never opens, because
    /// the opinion was No.
    /// </summary>
    public static TheoryData<int, int, string[], string> Endings => new()
    {
        { 0, -1, ["ask_opinion_dialog_show", "ask_opinion_dialog_No_press"], RateUsPopupController.USER_SAY_NO_KEY },
        { 1, 0, ["ask_opinion_dialog_show", "ask_opinion_dialog_yes_press", "rate_dialog_show", "rate_dialog_yes_press"], RateUsPopupController.ALREADY_RATED_KEY },
        { 1, 1, ["ask_opinion_dialog_show", "ask_opinion_dialog_yes_press", "rate_dialog_show", "rate_dialog_no_press"], RateUsPopupController.USER_SAY_NO_KEY },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void No_on_either_dialog_or_a_rating_ends_the_funnel_for_good(int opinionButton, int rateButton, string[] events, string storedKey)
    {
        var controller = Start();
        controller.OpinionDialogShow(true, 0f);
        _world.Popups.Press(opinionButton);
        if (rateButton >= 0)
        {
            Host.StepSeconds(0.5);
            _world.Popups.Press(rateButton);
        }

        Host.Step(3);
        Assert.Equal(events, Events);
        Assert.Equal(1, Host.World.Preferences.GetInt(storedKey, 0)); // kept in the preferences, so across restarts
        // One second outlasts the popups' quiet time, so a question that stays away is refused and
        // not merely queued. The default gates are open, which leaves the stored answer as the
        // reason.
        Host.StepSeconds(1);
        controller.OpinionDialogShow(true, 0f);
        Assert.Null(_world.Popups.OnScreen);
    }

    [Fact]
    public void A_dismissed_question_changes_nothing_but_the_count_and_the_gate_were_reset_at_the_show()
    {
        var controller = Start(delay: 0);
        controller.OpinionDialogShow(true, 0f);
        _world.Popups.Dismiss();

        Assert.True(Host.LogContains("### [RateUsPopup]: DISMISS"));
        // The count went back to 0 when the question was shown, before the dismissal.
        Assert.Equal(0, controller.eventsCounter);
        Assert.False(controller._isUserSayNo);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_event_count_survives_in_the_preferences_only_when_asked(bool save, int stored)
    {
        var controller = Start(required: 5, setUp: c => c._isSaveEventCountingBetweenSessions = save);
        controller.AddEventCounter();
        controller.AddEventCounter();

        // The count in memory reaches 2 in both rows; only the stored copy depends on the setting.
        Assert.Equal(2, controller.eventsCounter);
        Assert.Equal(stored, Host.World.Preferences.GetInt(RateUsPopupController.EVENTS_COUNTER_KEY, 0));
        Assert.True(Host.LogContains("### [RateUsPopup]: you got 2 wins"));
    }

    [Fact]
    public void The_start_trigger_counts_one_event_after_two_seconds_of_real_time_even_at_time_scale_0()
    {
        var controller = Start(required: 5, setUp: c => c._isTriggerOnStart = true);
        Host.World.Clock.TimeScale = 0f;
        // The checks at 1.9 s and 2.1 s bracket the two-second wait. The clock's scale is 0
        // throughout, so a wait on scaled time would never end.
        Host.StepSeconds(1.9);
        Assert.Equal(0, controller.eventsCounter);
        Host.StepSeconds(0.2);

        Assert.Equal(1, controller.eventsCounter);
        Assert.True(RateUsPopupController._isTriggeredOnStart);
        Assert.Equal(1, Host.LogCount("Trigger OnStart now."));
    }

    [Fact]
    public void The_first_remote_update_sets_the_gate_from_the_start_with_the_remote_delay()
    {
        var controller = Start(delay: 45);

        // The gate is counted from _timeStart and not from the moment the remote values arrived,
        // so a slow fetch does not lengthen the delay.
        Assert.Equal(controller._timeStart.AddSeconds(45), controller.nextTimeShow);
        Assert.True(Host.LogContains(" |  delay 45"));
    }
}
