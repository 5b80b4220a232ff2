/*
 * Follows analytics events from the logger to the fake service and checks when they are sent, held
 * or queued. Two conditions can hold an event: the analytics consent, unless isIgnoreConsent is
 * set, and the services bootstrap when isDependencyResolve is set. Held events are drained one per
 * frame once the conditions are met, and an event submitted while they are met goes out within the
 * call. The frame number the fake service stores with each event makes that timing visible.
 */
using Tumblehex.Consent;
using Tumblehex.Platform;
using Tumblehex.RemoteConfig;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Consent;

/// <summary>The consent gate and its queue, seen through the analytics logger and the events its service receives.</summary>
public sealed class GdprDependAnalyticsServiceTests : IDisposable
{
    private readonly ConsentWorld _world = new();

    public void Dispose() => _world.Dispose();

    private TestHost.TestHost Host => _world.Host;

    /// <summary>
    /// Frame comes from the host's clock, which ConsentWorld hands to the fake service, so
    /// differences between entries are counted in stepped frames.
    /// </summary>
    private List<(string Name, AnalyticsParameter[] Parameters, long Frame)> Sent => _world.Analytics.Events;

    /// <summary>
    /// Gives a logger that obeys the consent. By default it does not wait for the bootstrap, which
    /// leaves the consent as the one condition under test.
    /// </summary>
    private FirebaseLogger Gated(bool isDependencyResolve = false)
    {
        _world.AddConsent();
        var logger = _world.Add<FirebaseLogger>(l =>
        {
            l.isIgnoreConsent = false;
            l.isDependencyResolve = isDependencyResolve;
        });
        Host.Step();
        return logger;
    }

    private static void Log(FirebaseLogger logger, params string[] names)
    {
        foreach (var name in names) logger.SubmitCustomStats(new Dictionary<string, string>(), name);
    }

    [Fact]
    public void Ignoring_consent_an_event_goes_out_at_once_when_the_service_is_ready()
    {
        var logger = _world.Add<FirebaseLogger>(l => l.isDependencyResolve = false);
        Host.Step();

        Log(logger, "rate_us_shown");

        // No frame is stepped after the submit, so the event has to leave inside the call itself.
        Assert.Equal("rate_us_shown", Assert.Single(Sent).Name);
        Assert.True(Host.LogContains("Analytics [FirebaseLogger]: Send event: rate_us_shown"));
    }

    [Fact]
    public void Ignoring_consent_an_event_waits_only_for_the_services_bootstrap()
    {
        // Replaces the services that ConsentWorld installed, before the initializer is added. The
        // same fake analytics is passed on, so Sent still sees the events.
        PlatformServices.Install(Host.World, new PlatformServices(Host.World)
        {
            DependencyCheck = new FakeDependencyCheck(),
            Analytics = _world.Analytics,
        });
        _world.Add<FirebaseInitializer>();
        var logger = _world.Add<FirebaseLogger>();
        Log(logger, "early");

        Assert.Empty(Sent);
        Assert.True(Host.LogContains("Analytics [FirebaseLogger]: No consent or conditions not met! Add to queue."));
        // The frame in which the bootstrap finishes is not fixed here, so the loop runs until the
        // event shows, for 300 frames at most.
        for (int i = 0; i < 300 && Sent.Count == 0; i++) Host.Step();

        Assert.True(FirebaseInitializer.instance!.isFirebaseInitialized);
        Assert.Equal("early", Assert.Single(Sent).Name);
    }

    [Fact]
    public void Refused_consent_holds_every_event_and_a_later_yes_sends_them_oldest_first_one_per_frame()
    {
        var logger = Gated();
        _world.AnswerConsent("true", "false");
        Log(logger, "a", "b", "c");
        Host.StepSeconds(3);

        Assert.Empty(Sent);
        // Refused events are kept, not dropped; a later yes depends on them still being here.
        Assert.Equal(3, logger.queue.Count);

        _world.AnswerConsent("true", "true");
        // Three events need three frames; the fourth gives the drain time to finish and clear its
        // flag.
        Host.Step(4);

        Assert.Equal(["a", "b", "c"], Sent.Select(e => e.Name));
        Assert.Equal(Sent[0].Frame + 1, Sent[1].Frame);
        Assert.Equal(Sent[1].Frame + 1, Sent[2].Frame);
        Assert.True(Host.LogContains("Analytics [FirebaseLogger]: Events queue sended OK!"));
        Assert.False(logger._isQueueChecking);
    }

    [Fact]
    public void Events_queued_before_any_answer_go_out_in_order_over_three_frames_after_a_yes()
    {
        var logger = Gated();
        Log(logger, "a", "b", "c");
        Host.Step(5);
        Assert.Empty(Sent);

        // Ads are refused and analytics allowed: the analytics answer alone opens this queue, in
        // any letter case.
        _world.AnswerConsent("false", "TRUE");
        Host.Step(4);

        Assert.Equal(["a", "b", "c"], Sent.Select(e => e.Name));
        // Events in frames n, n+1 and n+2 lie two frames apart.
        Assert.Equal(2, Sent[2].Frame - Sent[0].Frame);
        // Three queued events share one waiting drain; a second one would break the pace of one
        // event per frame.
        Assert.Equal(1, Host.LogCount("Start waiting for send queue!"));
    }

    [Fact]
    public void While_the_queue_drains_an_allowed_new_event_goes_out_at_once_ahead_of_older_ones()
    {
        var logger = Gated();
        Log(logger, "old1", "old2", "old3");
        _world.AnswerConsent("true", "true");
        for (int i = 0; i < 5 && Sent.Count == 0; i++) Host.Step(); // the drain has sent old1

        // Consent is given by now, so this event skips the queue and overtakes old2 and old3.
        // Order is kept within the queue, not between queued and new events.
        Log(logger, "new");
        Host.Step(4);

        Assert.Equal(["old1", "new", "old2", "old3"], Sent.Select(e => e.Name));
    }

    [Fact]
    public void A_service_that_waits_for_the_bootstrap_holds_events_until_it_reports_ready_even_with_consent()
    {
        // The first answer of the services check is fixed when a world is built, so this test
        // needs a world of its own.
        using var world = new ConsentWorld(dependencies: DependencyStatus.UnavailableOther); // ready after the 3 s retry
        world.AddConsent();
        var logger = world.Add<FirebaseLogger>(l =>
        {
            l.isIgnoreConsent = false;
            l.isDependencyResolve = true;
        });
        world.Host.Step();
        world.AnswerConsent("true", "true");
        Log(logger, "held");
        // Sixty frames are about a second, well inside the 3 second retry, so consent is there and
        // the bootstrap is not.
        world.Host.Step(60);

        Assert.Empty(world.Analytics.Events);

        world.Host.StepSeconds(3);
        Assert.Equal(["held"], world.Analytics.Events.Select(e => e.Name));
    }

    [Fact]
    public void An_event_carries_the_item_id_zero_and_the_game_id_first_then_its_pairs_in_order()
    {
        var logger = _world.Add<FirebaseLogger>(l => l.isDependencyResolve = false);
        Host.Step();

        logger.SubmitCustomStats(new Dictionary<string, string>(), "empty");
        logger.SubmitScoreAmount(12, 30, true);

        var empty = Sent[0].Parameters;
        // An event submitted without pairs still carries the two fixed parameters.
        Assert.Equal(2, empty.Length);
        Assert.Equal(new AnalyticsParameter(IAnalyticsEvents.ParameterItemId, 0), empty[0]);
        Assert.Equal(new AnalyticsParameter("game_id", "com.tumblehex.test"), empty[1]);
        Assert.Equal("level_complete", Sent[1].Name);
        Assert.Equal(["item_id", "game_id", "score", "amount"], Sent[1].Parameters.Select(p => p.Name));
        // Skips the two fixed parameters to reach the score and the amount, which are sent as
        // text.
        Assert.Equal(["12", "30"], Sent[1].Parameters.Skip(2).Select(p => p.Text));
    }

    [Fact]
    public void The_level_time_is_written_in_the_current_culture()
    {
        var logger = _world.Add<FirebaseLogger>(l => l.isDependencyResolve = false);
        Host.Step();
        // The culture belongs to the thread and would leak into later tests, hence the restore in
        // the finally block.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            logger.LogLevelComplete(3, 12.5f, "classic", "hard");
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        var parameters = Assert.Single(Sent).Parameters;
        // German writes a decimal comma, so 12.5 becomes "12,5". Whoever reads these events has to
        // expect the separator of the player's culture.
        Assert.Contains(new AnalyticsParameter("completition_time", "12,5"), parameters);
        Assert.Contains(new AnalyticsParameter(IAnalyticsEvents.ParameterItemName, "level_complete"), parameters);
    }
}
