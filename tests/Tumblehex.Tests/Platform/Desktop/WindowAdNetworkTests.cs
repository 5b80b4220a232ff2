/*
 * Checks the desktop ad network, which simulates initializing, loading and showing banners,
 * interstitials and rewarded ads in the game's own window. A test changes the harness settings,
 * makes requests, moves time on with Frame or Run, and compares the event texts recorded so far.
 * Events are raised in the network's step and not inside a request, so a request has to be
 * followed by a frame before its answer can be seen. The harness's Initialize leaves the event
 * list empty, so tests can compare the whole list after it.
 */
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Tests.Platform.Desktop;

public sealed class WindowAdNetworkTests : IDisposable
{
    private readonly AdNetworkHarness _ads = new();

    public void Dispose() => _ads.Dispose();

    private WindowAdNetwork Network => _ads.Network;

    private IReadOnlyList<string> Events => _ads.Events.Events;

    /// <summary>
    /// Throws instead of giving null, so a test that needs an open ad stops here with a clear
    /// message; tests that expect none ask Network.OpenAd.
    /// </summary>
    private FullScreenAdView OpenAd => Network.OpenAd ?? throw new InvalidOperationException("no full-screen ad is open");

    /// <summary>
    /// Runs one frame after the request, so on return the answer has been raised and an accepted ad
    /// is open. Any kind but Interstitial goes to the rewarded call, so banners must not be passed
    /// in.
    /// </summary>
    private void Show(AdNetworkKind kind, string id)
    {
        if (kind == AdNetworkKind.Interstitial) Network.ShowInterstitial(id, "place");
        else Network.ShowRewardedAd(id, "place");
        _ads.Frame();
    }

    private void Loaded(AdNetworkKind kind, string id)
    {
        if (kind == AdNetworkKind.Interstitial) _ads.LoadedInterstitial(id);
        else _ads.LoadedRewarded(id);
    }

    /// <summary>
    /// Gives the word that event texts start with. A banner would come out as "rewarded", so the
    /// test that covers all three kinds handles it before calling this.
    /// </summary>
    private static string Word(AdNetworkKind kind) => kind == AdNetworkKind.Interstitial ? "interstitial" : "rewarded";

    [Theory]
    [InlineData(0.0, ConsentDialogState.Unknown)]
    [InlineData(1.5, ConsentDialogState.Applies)]
    [InlineData(4.0, ConsentDialogState.DoesNotApply)]
    public void Initialization_answers_after_InitSeconds_with_the_configured_consent_dialog_state(double seconds, ConsentDialogState state)
    {
        _ads.Settings.InitSeconds = seconds;
        _ads.Settings.ConsentDialogState = state;

        Network.InitializeSdk();
        // Stops 0.05 s short of the answer: 1.45 s for the 1.5 s row. The 0.0 row would go
        // negative, so it is held at 0, and the list must be empty even then, as no frame has yet
        // answered.
        _ads.Run(Math.Max(0, seconds - 0.05));
        Assert.Empty(Events);
        _ads.Run(0.1);

        Assert.Equal([$"initialized {state}"], Events);
        Assert.True(Network.IsInitialized);
    }

    [Fact]
    public void Requests_while_initializing_get_one_answer_and_one_after_it_is_answered_in_the_next_frame()
    {
        Network.InitializeSdk();
        _ads.Run(1);
        // Comes 1 s into the first wait. One answer at 1.6 s shows that it neither adds an answer
        // of its own nor starts the wait again.
        Network.InitializeSdk();
        _ads.Run(0.6);
        Assert.Single(Events);

        Network.InitializeSdk();
        _ads.Frame();

        Assert.Equal(2, Events.Count);
    }

    [Fact]
    public void Without_a_key_it_never_initializes_and_says_so_once()
    {
        _ads.Settings.SdkKey = "";

        for (int i = 0; i < 3; i++)
        {
            Network.InitializeSdk();
            _ads.Run(3);
        }

        Assert.Empty(Events);
        // Three requests were made, so a message for each would give 3.
        Assert.Equal(1, _ads.Host.LogCount("no SDK key is set (Ads:Network:SdkKey)"));
    }

    [Theory]
    [InlineData(1.0, "loaded")]
    [InlineData(0.0, "load failed")]
    public void Loads_of_every_kind_answer_after_LoadSeconds_by_the_fill_rate(double fillRate, string answer)
    {
        _ads.Settings.FillRate = fillRate;
        _ads.Initialize();

        Network.CreateBanner("b1", BannerPosition.BottomCenter);
        Network.LoadInterstitial("i1");
        Network.LoadRewardedAd("r1");
        _ads.Run(_ads.Settings.LoadSeconds - 0.05);
        Assert.Empty(Events);
        _ads.Run(0.1);

        // Failed loads carry an error code after the id and filled ones end with the id, so the
        // same three texts serve both rows. Their order is that of the requests.
        string code = answer == "loaded" ? "" : " " + AdErrorCode.NoFill;
        Assert.Equal([$"banner {answer} b1{code}", $"interstitial {answer} i1{code}", $"rewarded {answer} r1{code}"], Events);
        Assert.All(Network.Units, u => Assert.Equal(answer == "loaded" ? AdNetworkStatus.Loaded : AdNetworkStatus.Failed, u.Status));
        // The latency runs to the frame that answers, so it may exceed the 2 s load time by part
        // of a frame, but must not fall short of it.
        Assert.All(Network.Units, u => Assert.InRange(u.LoadLatency!.Value, 2.0, 2.05));
    }

    [Fact]
    public void A_fill_rate_between_gives_both_answers()
    {
        _ads.Settings.FillRate = 0.5;
        _ads.Settings.LoadSeconds = 0;
        _ads.Initialize();

        for (int i = 0; i < 40; i++)
        {
            Network.LoadInterstitial("i" + i);
        }

        _ads.Frame();

        int filled = Events.Count(e => e.StartsWith("interstitial loaded", StringComparison.Ordinal));
        Assert.Equal(40, Events.Count);
        // At a rate of 0.5, 40 loads fill 20 on average with a deviation of about 3.2. The range
        // allows 12 either way, so independent draws leave it far less than once in a thousand
        // runs.
        Assert.InRange(filled, 8, 32);
    }

    [Fact]
    public void A_load_before_initialization_fails_at_once_and_one_while_loading_gets_a_single_answer()
    {
        Network.LoadInterstitial("i1");
        // One frame is enough here: the refusal does not wait for LoadSeconds.
        _ads.Frame();
        Assert.Equal([$"interstitial load failed i1 {AdErrorCode.NotInitialized}"], Events);

        _ads.Initialize();
        Network.LoadInterstitial("i1");
        _ads.Run(1);
        Network.LoadInterstitial("i1");
        // The second request came 1 s into the load. Running to 4 s leaves room for an answer of
        // its own, due at 3 s, so a single event shows that it was merged into the first.
        _ads.Run(3);

        Assert.Equal(["interstitial loaded i1"], Events);
    }

    [Theory]
    [InlineData("", "interstitial")]
    [InlineData("  ", "rewarded")]
    [InlineData("b1", "interstitial")] // an id of a banner
    public void A_load_for_a_blank_id_or_one_of_another_kind_fails(string id, string kind)
    {
        _ads.Initialize();
        // Ties the id b1 to banners, which is what makes the interstitial load in the third row
        // invalid. The run and the clearing below remove the banner's own load event.
        Network.CreateBanner("b1", BannerPosition.TopCenter);
        _ads.Run(3);
        _ads.Events.Clear();

        if (kind == "interstitial") Network.LoadInterstitial(id);
        else Network.LoadRewardedAd(id);
        _ads.Frame();

        // The id is repeated as it was given, so for the blank rows the expected text has just the
        // spaces between the words and the code.
        Assert.Equal([$"{kind} load failed {id} {AdErrorCode.InvalidAdUnit}"], Events);
    }

    [Theory]
    [InlineData(AdNetworkKind.Interstitial)]
    [InlineData(AdNetworkKind.Rewarded)]
    public void A_show_failure_rate_of_one_fails_every_show_and_uses_the_ad_up(AdNetworkKind kind)
    {
        _ads.Settings.ShowFailureRate = 1;
        _ads.Initialize();
        Loaded(kind, "u1");
        _ads.Events.Clear();

        Show(kind, "u1");
        // The first show failed by the rate and used the ad up, so this one finds nothing loaded
        // and fails with another code.
        Show(kind, "u1");

        Assert.Equal([$"{Word(kind)} display failed u1 {AdErrorCode.DisplayFailed}", $"{Word(kind)} display failed u1 {AdErrorCode.NotReady}"], Events);
        Assert.Null(Network.OpenAd);
    }

    [Fact]
    public void A_show_without_a_loaded_ad_or_over_another_ad_fails_and_leaves_the_ad_for_later()
    {
        _ads.Initialize();
        Show(AdNetworkKind.Rewarded, "r1");
        _ads.LoadedInterstitial("i1");
        _ads.LoadedRewarded("r1");
        _ads.Events.Clear();

        Show(AdNetworkKind.Interstitial, "i1");
        Show(AdNetworkKind.Rewarded, "r1");

        Assert.Equal(["interstitial displayed i1", $"rewarded display failed r1 {AdErrorCode.AlreadyShowing}"], Events);
        // A show refused because another ad is open keeps the loaded ad, unlike one that fails by
        // ShowFailureRate.
        Assert.Equal(AdNetworkStatus.Loaded, Network.Units.Single(u => u.AdUnitId == "r1").Status);
    }

    // Each frame's texts, as they change: the whole seconds left in the corner and, for a rewarded ad, in its line.
    [Fact]
    public void The_countdown_shows_every_whole_second_left_as_it_comes()
    {
        _ads.Initialize();
        Loaded(AdNetworkKind.Rewarded, "r1");
        Show(AdNetworkKind.Rewarded, "r1");
        var ad = OpenAd;
        var digits = ad.SceneObject.FindChild("Countdown")!.FindChild("Digits")!.GetComponent<UiText>()!;
        var line = ad.SceneObject.FindChild("RewardLine")!.GetComponent<UiText>()!;
        var seen = new List<string>();
        while (!ad.CanClose)
        {
            string shown = $"{digits.Text}|{line.Text}";
            // Notes a text when it differs from the last one, so a skipped second, or one that
            // comes back, changes the list whatever the frame rate.
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
            _ads.Frame();
        }

        // Runs from "10|Reward in 10 s" down to "1|Reward in 1 s". No 0 appears before the ad can
        // be closed: a second that has begun counts as whole, so 0.2 s left still reads 1.
        Assert.Equal([.. Enumerable.Range(1, 10).Reverse().Select(s => $"{s}|Reward in {s} s")], seen);
        Assert.Equal("Thanks for watching!", line.Text);
    }

    [Theory]
    [InlineData(AdNetworkKind.Interstitial, WindowAdNetwork.InterstitialSeconds)]
    [InlineData(AdNetworkKind.Rewarded, WindowAdNetwork.RewardedSeconds)]
    public void The_close_button_appears_only_when_the_countdown_ends(AdNetworkKind kind, double seconds)
    {
        _ads.Initialize();
        Loaded(kind, "u1");
        Show(kind, "u1");
        var ad = OpenAd;
        // The button's area is known before the button can be used, which lets the test tap that
        // very spot early.
        var close = ad.CloseButton!.GetComponent<UiRect>()!;

        _ads.Run(seconds - 0.2);
        Assert.False(ad.CanClose);
        _ads.Host.PressKey(Key.Escape);
        _ads.Tap(close); // nothing to press there yet: the tap lands on the ad
        Assert.Same(ad, Network.OpenAd);

        _ads.Run(0.2);
        Assert.True(ad.CanClose);
        _ads.Tap(close);

        Assert.Null(Network.OpenAd);
        Assert.Equal($"{Word(kind)} hidden u1", Events[^1]);
        // Showing uses the ad up, so after closing the unit must be loaded again before its next
        // show.
        Assert.Equal(AdNetworkStatus.None, Network.Units.Single().Status);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_ad_grants_its_reward_only_when_its_countdown_ends(bool rewardEarned)
    {
        _ads.Settings.RewardEarned = rewardEarned;
        _ads.Initialize();
        _ads.LoadedRewarded("r1");
        _ads.Events.Clear();
        Show(AdNetworkKind.Rewarded, "r1");

        _ads.Run(WindowAdNetwork.RewardedSeconds - 0.2);
        Assert.Equal(["rewarded displayed r1"], Events);
        _ads.Run(0.2);
        _ads.Host.PressKey(Key.Escape);
        _ads.Frame();

        // The reward comes when the countdown ends, so it stands before the hidden event. Without
        // a reward the ad still opens and closes in the same way.
        string[] expected = rewardEarned
            ? ["rewarded displayed r1", "rewarded reward r1 1 coins", "rewarded hidden r1"]
            : ["rewarded displayed r1", "rewarded hidden r1"];
        Assert.Equal(expected, Events);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_is_paused()
    {
        _ads.Initialize();
        _ads.LoadedInterstitial("i1");
        Show(AdNetworkKind.Interstitial, "i1");
        _ads.Host.World.Clock.TimeScale = 0;

        _ads.Run(WindowAdNetwork.InterstitialSeconds + 0.1);

        Assert.True(OpenAd.CanClose);
    }

    [Theory]
    [InlineData(AdNetworkKind.Interstitial, 1f)]
    [InlineData(AdNetworkKind.Rewarded, 1f)]
    [InlineData(AdNetworkKind.Rewarded, 0f)] // opened over the paused game: it stays paused
    public void The_game_clock_stands_still_while_a_full_screen_ad_is_open_and_runs_again_as_before_when_it_closes(AdNetworkKind kind, float scaleBefore)
    {
        _ads.Initialize();
        Loaded(kind, "u1");
        var clock = _ads.Host.World.Clock;
        clock.TimeScale = scaleBefore;
        Show(kind, "u1");
        // Read after Show, whose own frame may still move game time. From here on it has to stand
        // still, as the comparison below is exact.
        double gameTime = clock.Time;

        // The rewarded length serves for the interstitial too: an ad stays open after its
        // countdown until it is closed, so it is still there to be tapped.
        _ads.Run(WindowAdNetwork.RewardedSeconds + 0.1);
        Assert.Equal((0f, gameTime), (clock.TimeScale, clock.Time));
        _ads.Tap(OpenAd.CloseButton!.GetComponent<UiRect>()!);
        _ads.Frame();

        // The row with 0 catches a close that sets the scale to 1 instead of putting back the
        // value from before the ad.
        Assert.Equal(scaleBefore, clock.TimeScale);
    }

    [Theory]
    [InlineData(AdNetworkKind.Interstitial)]
    [InlineData(AdNetworkKind.Rewarded)]
    [InlineData(AdNetworkKind.Banner)]
    public void A_tap_on_the_ad_is_a_click_and_leaves_it_open(AdNetworkKind kind)
    {
        _ads.Initialize();
        UiRect body;
        if (kind == AdNetworkKind.Banner)
        {
            Network.CreateBanner("u1", BannerPosition.BottomCenter);
            // Shown while still loading; the banner appears once the load ends, well within the 3
            // s run below.
            Network.ShowBanner("u1");
            _ads.Run(3);
            body = _ads.Host.World.FindObjectsOfType<BannerAdView>().Single().Strip!;
        }
        else
        {
            Loaded(kind, "u1");
            Show(kind, "u1");
            body = OpenAd.SceneObject.FindChild("Body")!.GetComponent<UiRect>()!;
        }

        _ads.Events.Clear();
        _ads.Tap(body);
        // The second tap checks that the first neither closed the ad nor blocked further clicks:
        // each gives an event and adds to the unit's count.
        _ads.Tap(body);

        string word = kind == AdNetworkKind.Banner ? "banner" : Word(kind);
        Assert.Equal([$"{word} clicked u1", $"{word} clicked u1"], Events);
        Assert.Equal(2, Network.Units.Single().Clicks);
        Assert.Equal(AdNetworkStatus.Showing, Network.Units.Single().Status);
    }

    [Fact]
    public void Keys_do_not_reach_the_game_while_a_full_screen_ad_is_open()
    {
        _ads.Initialize();
        _ads.LoadedInterstitial("i1");
        Show(AdNetworkKind.Interstitial, "i1");

        _ads.Host.PressKey(Key.Escape);

        Assert.False(_ads.Host.World.Input.GetKeyDown(Key.Escape));
        // The open ad owns the keyboard, which is why the game's own query above reports no key
        // although Escape was pressed.
        Assert.Same(OpenAd, _ads.Host.World.Input.KeyOwner);
    }

    [Fact]
    public void An_open_ad_takes_the_keyboard_back_after_a_popup_over_it_closes()
    {
        _ads.Initialize();
        _ads.LoadedInterstitial("i1");
        Show(AdNetworkKind.Interstitial, "i1");
        new WindowPopups(() => _ads.Host.World).ShowPopup("", "Over the ad", [new PopupButton("Ok", () => { })], () => { });
        _ads.Frame();

        // The popup holds the keyboard now, so Escape closes it and not the ad beneath, whose
        // countdown is still running. OpenAd would throw below if the ad had gone.
        _ads.Host.PressKey(Key.Escape);
        _ads.Frame();

        Assert.Same(OpenAd, _ads.Host.World.Input.KeyOwner);
    }

    /// <summary>
    /// Screen heights run upwards: the bottom edge is 0 and the top edge 960, in a space 540 wide
    /// that the strip fills.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.BottomCenter, 0f)]
    [InlineData(BannerPosition.TopCenter, 960f)]
    public void A_banner_is_drawn_at_its_edge_while_shown_and_loaded(BannerPosition position, float edge)
    {
        _ads.Initialize();
        Network.CreateBanner("b1", position);
        Network.ShowBanner("b1");
        _ads.Run(1);
        // The show was asked for before the load had finished, so after 1 s of the 2 s load
        // nothing may be drawn; the next run passes the end of it.
        Assert.Empty(_ads.Host.World.FindObjectsOfType<BannerAdView>());

        _ads.Run(1.1);

        var strip = _ads.Host.World.FindObjectsOfType<BannerAdView>().Single().Strip!;
        Assert.Equal(edge, strip.SceneObject.Transform.Position.Y, 0.01f);
        Assert.Equal(540f, strip.Size.X, 0.01f);
        Assert.Equal(BannerAdView.Height, strip.Size.Y, 0.01f);
        Assert.Equal(AdNetworkStatus.Showing, Network.Units.Single().Status);
    }

    [Fact]
    public void A_hidden_or_destroyed_banner_leaves_the_screen_and_comes_back_only_as_shown()
    {
        _ads.Initialize();
        Network.CreateBanner("b1", BannerPosition.BottomCenter);
        _ads.Run(2.1);
        Assert.Equal(["banner loaded b1"], Events);
        // Loading alone draws nothing: the banner was created but not yet shown.
        Assert.Empty(_ads.Host.World.FindObjectsOfType<BannerAdView>());

        Network.ShowBanner("b1");
        _ads.Frame();
        Network.HideBanner("b1");
        _ads.Frame();
        Assert.Empty(_ads.Host.World.FindObjectsOfType<BannerAdView>());
        Network.ShowBanner("b1");
        _ads.Frame();
        Network.DestroyBanner("b1");
        _ads.Frame();
        Network.ShowBanner("b1");
        _ads.Frame();

        Assert.Empty(_ads.Host.World.FindObjectsOfType<BannerAdView>());
        // The first show and the one after hiding count. The show after DestroyBanner does not,
        // though the unit stays in the list with status None.
        Assert.Equal(2, Network.Displays.Banners);
        Assert.Equal(AdNetworkStatus.None, Network.Units.Single().Status);
    }

    [Fact]
    public void Displays_are_counted_per_kind()
    {
        _ads.Initialize();
        Network.CreateBanner("b1", BannerPosition.BottomCenter);
        Network.ShowBanner("b1");
        for (int i = 0; i < 2; i++)
        {
            // Each round needs its own load, as showing the ad uses it up.
            _ads.LoadedInterstitial("i1");
            Show(AdNetworkKind.Interstitial, "i1");
            _ads.Run(WindowAdNetwork.InterstitialSeconds + 0.1);
            OpenAd.Close();
            _ads.Frame();
        }

        _ads.LoadedRewarded("r1");
        Show(AdNetworkKind.Rewarded, "r1");
        Show(AdNetworkKind.Rewarded, "r1"); // refused: counts nothing

        // One banner, two rounds of the interstitial and one rewarded ad; counting the refused
        // second show would make the last number 2.
        Assert.Equal((1, 2, 1), (Network.Displays.Banners, Network.Displays.Interstitials, Network.Displays.Rewarded));
    }

    [Fact]
    public void An_answer_to_a_request_is_raised_in_the_networks_step_not_inside_the_request()
    {
        _ads.Initialize();

        // Nothing was loaded for i1, so the failure is certain already, yet its event has to wait
        // for the frame.
        Network.ShowInterstitial("i1", "");
        Assert.Empty(Events);
        _ads.Frame();

        Assert.Equal([$"interstitial display failed i1 {AdErrorCode.NotReady}"], Events);
    }

    [Fact]
    public void A_request_from_a_worker_thread_is_carried_out_in_the_next_frame()
    {
        _ads.Initialize();

        var worker = new Thread(() => Network.LoadInterstitial("i1"));
        worker.Start();
        // Waiting for the thread makes sure the request has been handed over before the first
        // frame runs, so the timing below is fixed.
        worker.Join();
        // The load is carried out from the next frame on, and 2.1 s covers its 2 s from there.
        _ads.Run(2.1);

        Assert.Equal(["interstitial loaded i1"], Events);
        Assert.True(_ads.Host.LogContains("a request came from a worker thread"));
    }
}
