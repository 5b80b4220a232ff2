/*
 * Checks how the VPN checker decides to lift the blocker that covers the game, using fake
 * interface names and a real HTTP exchange with a local server. Start adds the checker and, unless
 * told otherwise, supplies the advertising id it waits for. Without a VPN it passes on its own;
 * with one it asks the server, and the answer leads to a pass or to a popup whose button retries.
 * The server notes each request head in _heads, and _answer decides the reply, so tests set
 * _answer before the request it is meant for. Passes and resets are collected in _events.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Tumblehex.Engagement;
using Tumblehex.Engine.Net;
using Tumblehex.Engine.UI;
using Tumblehex.TestHost;

namespace Tumblehex.Tests.Engagement;

/// <summary>The VPN checker against fake network facts and a rewards server on 127.0.0.1.</summary>
public sealed class VpnCheckerControllerTests : IDisposable
{
    private const string Gaid = "38400000-8cf0-11bd-b23e-10b96e40000d";

    /// <summary>
    /// Filled by the server's handler while the test reads it, hence a concurrent queue. Its count
    /// is the number of requests so far in the test.
    /// </summary>
    private readonly ConcurrentQueue<string> _heads = new();
    private readonly LoopbackServer _server;
    private readonly EngagementWorld _world;
    private readonly List<bool> _events = [];
    /// <summary>
    /// Read anew for each request, so a test can change the reply midway; a request already being
    /// answered keeps the reply it started with. Volatile, because the handler may run on another
    /// thread.
    /// </summary>
    private volatile Func<LoopbackExchange, Task> _answer = LoopbackServer.Text("""{"isValidUser": true}""");

    public VpnCheckerControllerTests()
    {
        _server = new LoopbackServer(exchange =>
        {
            // Noted before the reply is made, so a request that never gets an answer is counted
            // too.
            _heads.Enqueue(exchange.Head);
            return _answer(exchange);
        });
        // The HTTP client's own limit lies far beyond the checker's 10 s, so only the checker's time-out is seen.
        _world = new EngagementWorld(_server.Url, new HttpOptions { TimeoutSeconds = 600 });
    }

    public void Dispose()
    {
        // The world goes first, so its client is gone before the server it talks to.
        _world.Dispose();
        _server.Dispose();
    }

    private TestHost.TestHost Host => _world.Host;

    private VpnCheckerController Checker { get; set; } = null!;

    /// <summary>
    /// False also when the canvas does not exist, so a test that needs to see the blocker vanish
    /// first asserts that it was shown.
    /// </summary>
    private bool BlockerShown => Checker.SceneObject.FindChild("CanvasVpnChecker") is { ActiveInHierarchy: true };

    private VpnCheckerController Start(bool gaidKnown = true)
    {
        Checker = _world.Add<VpnCheckerController>(c => c.isLog = true);
        // Subscribed once the checker is already active, so _events holds only changes reported
        // after that.
        Checker.onTestPassedChanged += _events.Add;
        if (gaidKnown) _world.KnowGaid(Gaid);
        return Checker;
    }

    /// <summary>
    /// The count alone is not enough, since a head is noted before its reply is sent; the checker
    /// must also have finished retrieving. The count covers the whole test, so a retry waits for 2.
    /// </summary>
    private void StepUntilRequests(int count) =>
        Host.StepUntil(() => _heads.Count >= count && !Checker.isRetrievingData, $"{count} request(s) answered", 900);

    [Fact]
    public void Without_a_VPN_the_blocker_covers_everything_from_start_and_goes_about_two_seconds_later()
    {
        Start();

        Assert.True(BlockerShown);
        var layer = Checker.SceneObject.FindChild("CanvasVpnChecker")!.GetComponent<UiLayer>()!;
        Assert.Equal(32767, layer.SortingOrder);
        var image = layer.SceneObject.FindChild("Image")!.GetComponent<UiImage>()!;
        Assert.Equal((0f, 0f, 0f, 0.5f), (image.Color.R, image.Color.G, image.Color.B, image.Color.A));
        Assert.Equal(new Vector2(540f, 960f), image.SceneObject.GetComponent<UiRect>()!.Rect.Size);

        // The checks at 1.9 s and 2.1 s bracket the first check, which comes about two seconds
        // after the start.
        Host.StepSeconds(1.9);
        Assert.False(Checker.isTestPassed);
        Host.StepSeconds(0.2);
        Assert.True(Checker.isTestPassed);
        Assert.False(BlockerShown);
        Assert.Equal([true], _events);
        Assert.Empty(_heads); // no VPN: nobody is asked
        Assert.Empty(_world.Popups.History);
    }

    [Fact]
    public void The_test_waits_for_the_advertising_id_and_passes_when_it_arrives()
    {
        Start(gaidKnown: false);
        Host.StepSeconds(7.5); // the first check and the per-frame checks after 5 s all wait
        Assert.False(Checker.isTestPassed);
        Assert.True(BlockerShown);

        _world.KnowGaid(Gaid);

        // No further step is needed: the frames inside KnowGaid already let a waiting check pass.
        Assert.True(Checker.isTestPassed);
        Assert.Equal([true], _events);
        Assert.Equal(1, Host.LogCount("VPN not detected. Continue."));
    }

    [Theory]
    [InlineData("tun0")]
    [InlineData("utun0")] // a substring test
    [InlineData("tun01")]
    public void A_VPN_declared_valid_passes_after_the_answer_without_a_message(string vpn)
    {
        // The three names all contain "tun0", which is what marks an interface as a VPN.
        _world.Network.InterfaceNames.Add(vpn);
        Start();
        StepUntilRequests(1);
        Host.Step(2);

        Assert.True(Checker.isTestPassed);
        Assert.False(BlockerShown);
        Assert.Empty(_world.Popups.History);
        Assert.Equal([true], _events);
        string head = _heads.Single();
        Assert.StartsWith("GET /c/s?package=com.tumblehex.test&gaid=" + Gaid + " HTTP/1.1\r\n", head, StringComparison.Ordinal);
        Assert.Contains("\r\nvd: true\r\n", head, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row breaks one condition for approval: a root object, a member isValidUser that is the
    /// boolean true, a body that is JSON to its end, and a status that is no error. The array row
    /// holds a valid object, but one level too deep.
    /// </summary>
    public static TheoryData<int, string> InvalidAnswers => new()
    {
        { 200, """{"isValidUser": false}""" },
        { 200, """{"isValidUser": "true"}""" }, // a string is not the boolean
        { 200, """{"other": true}""" }, // a missing member means false
        { 200, """[{"isValidUser": true}]""" },
        { 200, "<html>\r\nnot json\r\n</html>" },
        { 200, "{\"isValidUser\": true} \uD800" }, // trailing garbage with a lone surrogate
        { 500, """{"isValidUser": true}""" }, // a server error counts as not valid, whatever its body says
    };

    [Theory]
    [MemberData(nameof(InvalidAnswers))]
    public void A_VPN_without_approval_keeps_the_blocker_and_shows_the_VPN_message(int status, string body)
    {
        _answer = LoopbackServer.Text(body, status);
        _world.Network.InterfaceNames.Add("tun0");
        Start();
        StepUntilRequests(1);
        Host.StepSeconds(1);

        Assert.False(Checker.isTestPassed);
        Assert.True(BlockerShown);
        var message = Assert.Single(_world.Popups.History);
        Assert.Equal(("Warning", "In order to play this game you must disable your VPN connection"), (message.Title, message.Message));
        Assert.Equal(["Try Again"], message.Buttons);
        // The test never passed, so there was no change to report.
        Assert.Empty(_events);
        Host.StepSeconds(6);
        Assert.Single(_world.Popups.History); // while the message is up no further check runs
    }

    [Fact]
    public void Try_again_asks_the_server_again_after_half_a_second_and_a_dismissal_quits()
    {
        _answer = LoopbackServer.Text("""{"isValidUser": false}""");
        _world.Network.InterfaceNames.Add("tun0");
        Start();
        StepUntilRequests(1);
        Host.Step();

        _world.Popups.Press(0);
        // Just short of the half-second wait, so the second request must not have gone out yet.
        Host.StepSeconds(0.45);
        Assert.Single(_heads);
        StepUntilRequests(2);
        Host.StepSeconds(1);
        Assert.Equal(2, _world.Popups.History.Count);
        Assert.False(Host.World.App.IsQuitRequested);

        // Dismissing differs from pressing the button: the button retries, while closing the popup
        // asks the app to quit.
        _world.Popups.Dismiss();
        Assert.True(Host.World.App.IsQuitRequested);
    }

    [Fact]
    public void Try_again_asks_the_server_again_also_once_the_per_frame_check_runs()
    {
        _answer = LoopbackServer.Text("""{"isValidUser": false}""");
        _world.Network.InterfaceNames.Add("tun0");
        Start();
        Host.StepSeconds(6); // past 5 s of game time, where every frame checks while the test has not passed
        StepUntilRequests(1);
        Assert.Single(_world.Popups.History);

        _world.Popups.Press(0);
        // The per-frame check is active by now and must not show the message again from the old
        // answer before the second one arrives.
        StepUntilRequests(2);
        Host.StepSeconds(1);

        Assert.Equal(2, _world.Popups.History.Count); // the second message follows the second answer
    }

    [Fact]
    public void The_ten_second_time_out_stands_still_at_time_scale_0_and_then_shows_its_message()
    {
        // Never replies; the delay ends only when the exchange's token is cancelled.
        _answer = exchange => Task.Delay(Timeout.Infinite, exchange.Token);
        _world.Network.InterfaceNames.Add("tun0");
        Start();
        Host.StepSeconds(2.1);
        Assert.True(Checker.isRetrievingData);

        Host.World.Clock.TimeScale = 0f;
        // Thirty seconds is three times the limit, so a time-out on unscaled time would show its
        // message here.
        Host.StepSeconds(30);
        Assert.Empty(_world.Popups.History);
        Assert.True(Checker.isRetrievingData);

        Host.World.Clock.TimeScale = 1f;
        // The request began about 0.1 s before the pause, so this brings the scaled wait to
        // roughly 9.9 s, and the next 0.4 s carries it past 10 s.
        Host.StepSeconds(9.8);
        Assert.Empty(_world.Popups.History);
        Host.StepSeconds(0.4);
        var message = Assert.Single(_world.Popups.History);
        Assert.Equal(("", "Please check your internet connection and try again", "Ok"), (message.Title, message.Message, message.Buttons.Single()));
        Assert.False(Checker.isRetrievingData);
        Assert.False(Checker.isDataRetrieved); // nothing remembered: the next check asks anew
        Assert.False(Checker.isTestPassed);
    }

    [Fact]
    public void Without_internet_a_VPN_gets_the_no_internet_message_whose_button_retries()
    {
        _world.Network.InterfaceNames.Add("tun0");
        _world.Network.Reachability = NetworkReachability.NotReachable;
        Start();
        Host.StepSeconds(2.1);

        var message = Assert.Single(_world.Popups.History);
        Assert.Equal((" ", VpnCheckerController._MSG_NO_INTERNET_TEXT, "Ok"), (message.Title, message.Message, message.Buttons.Single()));
        // With no connection the checker shows its message without trying the server.
        Assert.Empty(_heads);

        // Restored before the press, so that the retry finds a connection.
        _world.Network.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        _world.Popups.Press(0);
        StepUntilRequests(1);
        Host.Step(2);
        Assert.True(Checker.isTestPassed);
    }

    [Fact]
    public void Regaining_focus_without_a_VPN_reports_false_then_true_within_the_same_handling()
    {
        Start();
        Host.StepSeconds(2.1);
        Assert.Equal([true], _events);

        Host.World.NotifyFocus(true);

        // No frame is stepped after NotifyFocus, so the reset and the new pass both happen inside
        // that call.
        Assert.Equal([true, false, true], _events);
        Assert.True(Checker.isTestPassed);
    }

    [Fact]
    public void Regaining_focus_with_a_VPN_forgets_the_answer_and_asks_the_server_again()
    {
        _world.Network.InterfaceNames.Add("tun0");
        Start();
        StepUntilRequests(1);
        Host.Step(2);
        Assert.True(Checker.isTestPassed);

        Host.World.NotifyFocus(true);
        // The earlier approval no longer counts: the blocker is back at once and stays until the
        // second request is answered.
        Assert.False(Checker.isTestPassed);
        Assert.True(BlockerShown);
        StepUntilRequests(2);
        Host.Step(2);

        Assert.True(Checker.isTestPassed);
        Assert.Equal([true, false, true], _events);
    }

    [Fact]
    public void A_tap_on_the_blocker_forgets_the_request_in_flight_and_asks_again()
    {
        _answer = exchange => Task.Delay(Timeout.Infinite, exchange.Token);
        _world.Network.InterfaceNames.Add("tun0");
        Start();
        Host.StepSeconds(2.1);
        // Waits for the first request to arrive before the reply is changed; changed sooner, that
        // request would be approved and the tap would have nothing to replace.
        Assert.True(SpinWait.SpinUntil(() => !_heads.IsEmpty, TestHost.TestHost.WaitBound)); // the first hangs

        _answer = LoopbackServer.Text("""{"isValidUser": true}""");
        // The middle of the 540 by 960 blocker.
        Host.Tap(new Vector2(270f, 480f));
        // The hanging request keeps the world's HTTP busy, so frames are stepped without waiting for it to settle.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Host.Step();
            return Checker.isTestPassed;
        }, TestHost.TestHost.WaitBound));

        // One request from the start and one from the tap; the hanging one never had to finish.
        Assert.Equal(2, _heads.Count);
        Assert.False(BlockerShown);
    }

    [Theory]
    [InlineData("com.tumblehex.test", Gaid, "package=com.tumblehex.test&gaid=" + Gaid)]
    [InlineData("com.tumblehex.test", "a&b=c#d", "package=com.tumblehex.test&gaid=a%26b%3Dc%23d")] // escaped: no added parameter, no fragment
    public void The_request_address_escapes_its_values(string packageId, string gaid, string query)
    {
        // The id is held back here because Start would supply the constant one, and the next line
        // answers with the row's own.
        Start(gaidKnown: false);
        _world.KnowGaid(gaid);
        Assert.Equal(_server.Url + "c/s?" + query, Checker.GetRequestURI());
        // The row's package id is not fed to the world; this ties it to the id the host already
        // has, which the expected query repeats.
        Assert.Equal(packageId, Host.World.App.PackageId);
    }
}
