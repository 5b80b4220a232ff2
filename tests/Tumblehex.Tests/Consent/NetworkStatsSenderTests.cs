/*
 * Runs the stats sender against a loopback server and compares the addresses it forms with those
 * that arrive. A report needs both the advertising id and the analytics consent; Sender leaves the
 * two unanswered and ReadySender supplies them. The sender logs a "RequestString = " line as it
 * sends, so RequestStrings gives the reports in sending order without waiting for the network.
 * What the server got is in _received, filled from other threads, and needs StepUntil first. Score
 * multipliers, cooldowns and the identifier are checked through the log lines alone.
 */
using System.Collections.Concurrent;
using Tumblehex.Consent;
using Tumblehex.Platform.Desktop;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Consent;

/// <summary>The stats sender against a rewards server on 127.0.0.1 that records every request's raw path and query.</summary>
public sealed class NetworkStatsSenderTests : IDisposable
{
    /// <summary>
    /// Ends in "gaid=" so that a test can append the id and the report's own parameters directly.
    /// </summary>
    private const string Base = "/games/progress?game_id=com.tumblehex.test&gaid=";

    /// <summary>
    /// Filled by the server's handler while the test thread steps frames, so it has to be a
    /// concurrent collection.
    /// </summary>
    private readonly ConcurrentQueue<string> _received = new();
    private readonly LoopbackServer _server;
    private readonly ConsentWorld _world;

    public NetworkStatsSenderTests()
    {
        // The server comes first because the world is built with its address.
        _server = new LoopbackServer(Answer(200));
        _world = new ConsentWorld(_server.Url);
    }

    public void Dispose()
    {
        // Reverse order of creation: the server outlives the world that sends requests to it.
        _world.Dispose();
        _server.Dispose();
    }

    private TestHost.TestHost Host => _world.Host;

    /// <summary>
    /// Makes a handler that records the raw target before replying, so requests answered with an
    /// error status are recorded too.
    /// </summary>
    private Func<LoopbackExchange, Task> Answer(int status) => context =>
    {
        _received.Enqueue(context.Target);
        return LoopbackServer.Text("""{"status":"ok"}""", status)(context);
    };

    /// <summary>
    /// Places a sender that obeys the consent, with the id and both answers still outstanding. The
    /// setUp action runs after isIgnoreConsent is cleared and before the component is activated, so
    /// it can change any setting in time.
    /// </summary>
    private NetworkStatsSender Sender(Action<NetworkStatsSender>? setUp = null)
    {
        _world.Add<GAIDGetter>();
        _world.AddConsent();
        var sender = _world.Add<NetworkStatsSender>(s =>
        {
            s.isIgnoreConsent = false;
            setUp?.Invoke(s);
        });
        Host.Step();
        return sender;
    }

    /// <summary>
    /// Same as Sender, but with the id and a yes to both questions delivered, so reports go out at
    /// once.
    /// </summary>
    private NetworkStatsSender ReadySender(string gaid = "38400000-8cf0-11bd-b23e-10b96e40000d", Action<NetworkStatsSender>? setUp = null)
    {
        var sender = Sender(setUp);
        _world.AnswerGaid(gaid);
        _world.AnswerConsent("true", "true");
        return sender;
    }

    // The requests run on worker threads: step frames until the outcome shows (bounded), then a few more.
    private void StepUntil(Func<bool> outcome)
    {
        // Each poll steps a frame on the test thread, which is what lets finished requests be
        // reported. A timeout is not raised here; the assertions that follow fail instead.
        SpinWait.SpinUntil(() =>
        {
            Host.Step();
            return outcome();
        }, TimeSpan.FromSeconds(10));
        Host.Step(3);
    }

    /// <summary>
    /// Index 0 is the first report sent. Requests may overlap on their way to the server, so
    /// sending order is checked here and not in _received.
    /// </summary>
    private List<string> RequestStrings => [.. Host.LogLines.Where(l => l.StartsWith("RequestString = ", StringComparison.Ordinal))];

    /// <summary>
    /// Splits at '&amp;' and at the first '=' before decoding, as a server would, so escaped
    /// separators stay inside their value: "a%26b=c%3Dd%23e" gives the key "a&amp;b" and the value
    /// "c=d#e". A part without '=' makes the slice throw and fails the test.
    /// </summary>
    private static List<(string Key, string Value)> Query(string rawUrl) =>
    [
        .. rawUrl[(rawUrl.IndexOf('?', StringComparison.Ordinal) + 1)..].Split('&').Select(pair =>
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            // UnescapeDataString leaves '+' alone, so a space sent as '+' would come back as a
            // plus and fail the comparison.
            return (Uri.UnescapeDataString(pair[..eq]), Uri.UnescapeDataString(pair[(eq + 1)..]));
        }),
    ];

    [Fact]
    public void Each_report_reaches_the_server_at_exactly_the_address_its_operation_forms()
    {
        var sender = ReadySender("gaid-1");

        sender.SubmitAmount(10, true);
        sender.SubmitScore(7, false);
        sender.SubmitScoreAmount(3, 20, true);
        sender.SubmitCustomStats(new Dictionary<string, string> { ["type"] = "fb_login" }, true);
        StepUntil(() => sender.reportsAnswered == 4);

        // The four requests can arrive in any order, so the received targets are sorted and the
        // expected list is written in ordinal order.
        Assert.Equal(
            [
                Base + "gaid-1&amount=10&is_new_record=True",
                Base + "gaid-1&score=3&amount=20&is_new_record=True",
                Base + "gaid-1&score=7&is_new_record=False",
                Base + "gaid-1&type=fb_login&is_new_record=True",
            ],
            _received.Order(StringComparer.Ordinal));
        Assert.Equal(4, sender.reportsAnswered);
        // The recorded address leaves out the query, and with it the advertising id.
        Assert.Equal(Enumerable.Repeat((_server.Url + "games/progress", 200), 4), sender.recentRequests.Select(r => (r.Address, r.Status)));
        Assert.Equal(4, Host.LogCount("Analytics [NetworkStatsSender]: = Request responce: {\"status\":\"ok\"}"));
        Assert.Equal(_server.Url + "games/progress?game_id=com.tumblehex.test&gaid=gaid-1&amount=10&is_new_record=True",
            RequestStrings[0]["RequestString = ".Length..]);
    }

    [Fact]
    public void A_report_waits_for_the_advertising_id_and_the_consent_and_then_carries_the_id()
    {
        var sender = Sender();
        sender.SubmitAmount(10, true);
        // Consent is given while the id is still missing, so the empty log that follows shows that
        // consent alone is not enough.
        _world.AnswerConsent("true", "true");
        Host.StepSeconds(2);
        Assert.Empty(RequestStrings);

        _world.AnswerGaid("late-id");
        StepUntil(() => sender.reportsAnswered == 1);

        Assert.Equal([Base + "late-id&amount=10&is_new_record=True"], _received);
    }

    [Fact]
    public void Refused_analytics_holds_the_reports_and_a_later_yes_releases_them_oldest_first()
    {
        var sender = Sender();
        _world.AnswerGaid("id");
        _world.AnswerConsent("true", "false");
        sender.SubmitAmount(10, true);
        sender.SubmitAmount(20, true);
        sender.SubmitScore(24, true);
        Host.StepSeconds(3);
        Assert.Empty(RequestStrings);

        _world.AnswerConsent("true", "true");
        StepUntil(() => sender.reportsAnswered == 3);

        // Cut at '&', part 0 ends with the game id, part 1 is the advertising id and part 2 is the
        // report's first own parameter.
        Assert.Equal(["amount=10", "amount=20", "score=24"], RequestStrings.Select(l => l.Split('&')[2]));
    }

    /// <summary>
    /// The ids hold separators, a plus, a space, non-ASCII letters and text that already looks
    /// escaped. For "100%25 sure?" to come back unchanged, its percent sign has to be escaped as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("a&b=c#d%e+f g")]
    [InlineData("&gaid=forged&score=99999")]
    [InlineData("100%25 sure?")]
    [InlineData("id\u00e9\u4e2d")]
    public void A_hostile_advertising_id_arrives_as_exactly_that_value_and_adds_no_parameter(string id) =>
        Assert.Equal([("game_id", "com.tumblehex.test"), ("gaid", id), ("amount", "10"), ("is_new_record", "True")], ReportWithId(id));

    /// <summary>
    /// Half a surrogate pair has no UTF-8 form, so it arrives as the replacement character U+FFFD.
    /// </summary>
    [Fact]
    public void An_id_with_half_a_surrogate_pair_still_goes_out_as_one_parameter_with_a_replacement_character() =>
        Assert.Equal([("game_id", "com.tumblehex.test"), ("gaid", "lone\ufffd"), ("amount", "10"), ("is_new_record", "True")], ReportWithId("lone\ud800"));

    // One amount report through the real advertising-id plug-in with its id fixed to id; the query the server got.
    private List<(string Key, string Value)> ReportWithId(string id)
    {
        // The plug-in is chosen when a world is built, so a separate world is needed. This plug-in
        // delivers the fixed id by itself, which is why AnswerGaid is not called.
        using var world = new ConsentWorld(_server.Url, gaid: log => new DeviceAdvertisingId(new AdvertisingIdSettings { Value = id }, null, log));
        world.Add<GAIDGetter>();
        world.AddConsent();
        var sender = world.Add<NetworkStatsSender>(s => s.isIgnoreConsent = false);
        world.Host.Step(2);
        world.AnswerConsent("true", "true");

        sender.SubmitAmount(10, true);
        SpinWait.SpinUntil(() =>
        {
            world.Host.Step();
            return sender.reportsAnswered == 1;
        }, TimeSpan.FromSeconds(10));

        // Single also fails if the report was sent twice.
        return Query(Assert.Single(_received));
    }

    [Fact]
    public void Hostile_keys_and_values_of_custom_stats_stay_one_parameter_each()
    {
        var sender = ReadySender();

        sender.SubmitCustomStats(new Dictionary<string, string> { ["a&b"] = "c=d#e", ["x y"] = "1+1" }, true);
        StepUntil(() => sender.reportsAnswered == 1);

        var query = Query(Assert.Single(_received));
        // Custom pairs stand between the fixed head and is_new_record, in the order they were
        // added.
        Assert.Equal(["game_id", "gaid", "a&b", "x y", "is_new_record"], query.Select(p => p.Key));
        Assert.Equal(["c=d#e", "1+1"], query.Skip(2).Take(2).Select(p => p.Value));
    }

    [Fact]
    public void A_server_error_is_logged_once_and_not_retried()
    {
        // Swapped in before any report is sent, so the first request already meets the 500.
        _server.Respond = Answer(500);
        var sender = ReadySender();

        sender.SubmitScore(5, true);
        StepUntil(() => Host.LogContains("= Request Error: "));
        // Fifteen seconds of frames give a retry time to appear.
        Host.StepSeconds(15);

        Assert.Single(_received);
        Assert.Equal(1, Host.LogCount("= Request Error: HTTP/1.1 500"));
        // Only answered reports are counted, and an error status does not make a report answered.
        Assert.Equal(0, sender.reportsAnswered);
    }

    [Fact]
    public void A_report_refused_at_once_is_not_counted_and_leaves_nothing_to_wait_for()
    {
        // Without a server address the request is refused before anything is sent.
        using var world = new ConsentWorld(rewardsBaseUrl: "");
        world.Add<GAIDGetter>();
        world.AddConsent();
        var sender = world.Add<NetworkStatsSender>(s => s.isIgnoreConsent = false);
        world.Host.Step();
        world.AnswerGaid("38400000-8cf0-11bd-b23e-10b96e40000d");
        world.AnswerConsent("true", "true");

        sender.SubmitScore(5, true);
        // With a zero timeout this is true only if no background work is pending at this moment.
        Assert.True(world.Host.World.WaitForBackgroundWork(TimeSpan.Zero));
        world.Host.Step(2);

        Assert.Equal(1, world.Host.LogCount("= Request Error: not an http or https address"));
        Assert.Equal(0, sender.reportsAnswered);
        // The refused report is still listed: its address is the bare path, as there was no base
        // to put before it, and status 0 stands where no response came.
        Assert.Equal([("games/progress", 0)], sender.recentRequests.Select(r => (r.Address, r.Status)));
    }

    [Fact]
    public void A_timed_multiplier_applies_inside_its_window_and_the_first_report_after_it_ends_it()
    {
        var sender = ReadySender();
        sender.SetScoreMultiplier(3, 60);

        sender.SubmitScore(5, true);
        // Moves the host's time without stepping frames. The second score falls at 59.5 seconds,
        // inside the 60 second window (5 times 3 is 15), and the third at 60.5, outside it (5).
        Host.Time.Advance(TimeSpan.FromSeconds(59.5));
        sender.SubmitScore(5, true);
        Host.Time.Advance(TimeSpan.FromSeconds(1));
        sender.SubmitScore(5, true);
        sender.SubmitAmount(7, true); // amounts are never multiplied

        Assert.Equal(["score=15", "score=15", "score=5", "amount=7"], RequestStrings.Select(l => l.Split('&')[2]));
        // The first report after the window puts the multiplier back to 1 and clears its flag; no
        // timer does it.
        Assert.Equal(1, sender._scoreMultiplier);
        Assert.False(sender._isMultiplierSet);
        Assert.True(Host.LogContains("Analytics [NetworkStatsSender]: SCORE 5 MULT 3"));
    }

    [Fact]
    public void A_multiplier_without_time_stays_until_changed()
    {
        var sender = ReadySender();
        sender.SetScoreMultiplier(2);

        sender.SubmitScore(4, true);
        // Without a duration there is no window to run out, so after three days 4 is still sent as
        // 8.
        Host.Time.Advance(TimeSpan.FromDays(3));
        sender.SubmitScore(4, true);

        Assert.Equal(["score=8", "score=8"], RequestStrings.Select(l => l.Split('&')[2]));
    }

    [Theory]
    [InlineData(false, new[] { "score=1", "score=6" })] // the 2 held inside the cooldown goes out with the 4
    [InlineData(true, new[] { "score=1", "score=4" })] // the 2 inside the cooldown is dropped
    public void Cooldown_gated_scores_are_gathered_or_dropped_inside_the_cooldown(bool ignoreOnCooldown, string[] expected)
    {
        var sender = ReadySender(setUp: s => s._isIgnoreOnCooldown = ignoreOnCooldown);
        double start = Host.World.Clock.Time;

        // Brings the clock to 1 second whatever the set-up used up. The scores then come at about
        // 1, 5 and 12 seconds: the second inside the cooldown, the third after it.
        Host.StepSeconds(1 - start);
        sender.SubmitScoreCooldown(1, true);
        Host.StepSeconds(4);
        sender.SubmitScoreCooldown(2, true);
        Host.StepSeconds(7);
        sender.SubmitScoreCooldown(4, true);

        // Gathering adds the held 2 to the 4 and sends 6; with _isIgnoreOnCooldown set the 2 is
        // lost and 4 goes out.
        Assert.Equal(expected, RequestStrings.Select(l => l.Split('&')[2]));
        Assert.Equal(1, Host.LogCount("Not submit - cooldown: "));
        Assert.Equal(!ignoreOnCooldown, Host.LogContains(" delayed: 2"));
    }

    [Fact]
    public void A_forced_report_sends_the_gathered_score_and_nothing_when_none_is_gathered()
    {
        var sender = ReadySender();
        sender.SubmitScoreCooldown(3, true);
        sender.SubmitScoreCooldown(4, true); // held: inside the cooldown

        // Sends the held 4 together with the amount, without waiting for the cooldown, and empties
        // the store, so the next forced call has nothing to send.
        sender.SubmitScoreAmountCooldownForced(30, true);
        sender.SubmitScoreCooldownForced(true);

        Assert.Equal(["score=3&is_new_record=True", "score=4&amount=30&is_new_record=True"],
            RequestStrings.Select(l => string.Join('&', l.Split('&').Skip(2))));
        // Both forced calls write this line, also the one that sends nothing, so it does not prove
        // that a report went out.
        Assert.Equal(2, Host.LogCount("Force SubmitScoreCooldown "));
    }

    [Fact]
    public void A_custom_identifier_replaces_the_package_id_until_it_is_emptied()
    {
        var sender = ReadySender("id");

        sender.SubmitAmount(5, true);
        // Takes effect from the next report on, since each address is formed when its report is
        // sent.
        sender.AppIdentifier = "com.other.game";
        sender.SubmitAmount(10, true);
        sender.AppIdentifier = "";
        sender.SubmitAmount(20, true);

        Assert.Contains("game_id=com.tumblehex.test&", RequestStrings[0], StringComparison.Ordinal);
        Assert.Contains("game_id=com.other.game&", RequestStrings[1], StringComparison.Ordinal);
        Assert.Contains("game_id=com.tumblehex.test&", RequestStrings[2], StringComparison.Ordinal);
        Assert.True(Host.LogContains("Set custom identifier: com.other.game"));
        Assert.True(Host.LogContains("Set default identifier: com.tumblehex.test"));
    }

    [Fact]
    public void Numbers_are_written_in_the_current_culture()
    {
        var sender = ReadySender("id");
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            // German groups thousands with a dot, but the number is written without grouping, so
            // 1000 stays "1000" and not "1.000".
            sender.SubmitAmount(1000, true);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        Assert.EndsWith("&amount=1000&is_new_record=True", RequestStrings[0], StringComparison.Ordinal);
    }
}
