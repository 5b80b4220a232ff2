/*
 * Tests the loading screen that stands between a request for an ad and the ad itself. Show takes a
 * unit and two actions; the screen then counts down if it is an ads break, waits for the unit to
 * be loaded, and calls one action or is taken down by its safety limit. The tests play the ad's
 * part by setting the fake unit's load status between frames, and measure on the world's real
 * time, because the constructor freezes game time.
 */
using Tumblehex.Ads;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Ads;

/// <summary>The loading screen's countdown, load wait, actions and safety limit, on real time while the game is frozen.</summary>
public sealed class LoadingScreenPopupTests : IDisposable
{
    /// <summary>
    /// One frame in seconds, the unit of the tolerances below, since the screen can react only on
    /// whole frames.
    /// </summary>
    private const double Frame = TestHost.TestHost.FixedDelta;
    private readonly TestHost.TestHost _host = new();
    private readonly FakeAdUnit _unit = new();

    public LoadingScreenPopupTests()
    {
        _host.Step(17); // a show comes at a fractional second of a running game
        _host.World.Clock.TimeScale = 0f; // and its waits count real time: they go on while the game is frozen
    }

    public void Dispose() => _host.Dispose();

    private double Now => _host.World.Clock.RealTime;

    /// <summary>
    /// Builds the smallest working screen by hand: a popup, a panel under it and the countdown
    /// digits under the panel. The popup is added to an active object, so its creation step runs
    /// before the panel and digits are assigned; call Show only after this returns. The panel
    /// starts hidden.
    /// </summary>
    private (LoadingScreenPopup Popup, UiText Digits) Legacy()
    {
        var obj = _host.Create("LoadingScreen");
        var popup = obj.AddComponent<LoadingScreenPopup>();
        var panel = _host.Create("Panel", obj);
        popup._panel = panel;
        var digits = _host.Create("Digits", panel).AddComponent<UiText>();
        popup._textCountdown = digits;
        panel.SetActive(false);
        return (popup, digits);
    }

    [Theory]
    // ads break, seconds after Show at which the ad is loaded (-1: never), action called, at (s after Show)
    [InlineData(false, 0.0, "show", 2 * Frame)] // on the second frame after Show
    [InlineData(false, 2.0, "show", 2.0)]
    [InlineData(false, -1.0, "fail", 4.0)]
    [InlineData(true, 0.0, "show", 2.5)] // after the legacy 2.5 s countdown, at once
    [InlineData(true, 3.0, "show", 3.0)]
    [InlineData(true, -1.0, "none", 0.0)] // taken down by the safety limit at 4.2 s: neither action
    [InlineData(true, 4.5, "none", 0.0)]
    public void The_screen_calls_the_show_action_once_the_ad_is_loaded_or_the_fail_action_after_the_load_wait(
        bool adsBreak, double loadedAt, string action, double at)
    {
        var (popup, _) = Legacy();
        popup.isAdsBreak = adsBreak;
        var calls = new List<(string Action, double At)>();
        double? hiddenAt = null;
        double start = Now;
        // An ad loaded at 0 must be ready before Show is called, not merely before the first
        // frame.
        if (loadedAt == 0.0) _unit.loadStatus = LoadStatus.loaded;

        popup.Show(_unit, () => calls.Add(("show", Now - start)), () => calls.Add(("fail", Now - start)));
        Assert.True(popup.State);
        // Six seconds outlast both the 4.2 s safety limit and the ad that loads at 4.5 s, so a
        // late action would still be recorded.
        while (Now - start < 6.0)
        {
            // The status changes before the step, so the frame that follows already sees it.
            if (loadedAt > 0 && Now - start >= loadedAt) _unit.loadStatus = LoadStatus.loaded;
            _host.Step();
            if (hiddenAt is null && !popup.State) hiddenAt = Now - start;
        }

        if (action == "none")
        {
            Assert.Empty(calls);
        }
        else
        {
            var call = Assert.Single(calls);
            Assert.Equal(action, call.Action);
            // Three frames are 0.05 s, so a show due at 2.5 s may come up to 2.55 s.
            Assert.InRange(call.At, at - 1e-6, at + (3 * Frame) + 1e-6); // the frame that shows the panel and the one-frame pre-wait
        }

        // The screen never takes itself down after an action: the unit does, or the safety limit 4.2 s after it appeared.
        Assert.NotNull(hiddenAt);
        Assert.InRange(hiddenAt.Value, 4.2, 4.2 + Frame + 1e-6);
        Assert.True(_host.LogContains("##### HIDE"));
        Assert.Equal(action == "fail", _host.LogContains("###Spinner: FAIL Action!"));
        Assert.Equal(action == "show", _host.LogContains("###Spinner: Show Action!"));
    }

    [Fact]
    public void Without_a_break_a_loaded_ad_is_shown_on_the_second_frame_after_show()
    {
        var (popup, _) = Legacy();
        _unit.loadStatus = LoadStatus.loaded;
        int shows = 0;
        popup.Show(_unit, () => shows++, null);

        _host.Step();
        Assert.Equal(0, shows);
        _host.Step();
        Assert.Equal(1, shows);
        // The ad stays loaded during these frames, so a screen that did not end its wait would
        // call the action again.
        _host.Step(10);
        Assert.Equal(1, shows);
    }

    [Fact]
    public void The_legacy_countdown_runs_from_5_to_0_over_2_5_s_with_5_for_the_first_frame_only()
    {
        var (popup, digits) = Legacy();
        popup.isAdsBreak = true;
        var shown = new List<string>();
        popup.Show(_unit, null, null);
        for (int i = 0; i < 160; i++)
        {
            _host.Step();
            shown.Add(digits.Text);
        }

        // Folds the digit of each frame into runs: "5", "4", "4" becomes (5, 1), (4, 2). Only 151
        // frames count, the first one and the 150 of the 2.5 s countdown.
        var runs = shown.Take(151).Aggregate(new List<(string Digit, int Frames)>(), (acc, d) =>
        {
            if (acc.Count > 0 && acc[^1].Digit == d) acc[^1] = (d, acc[^1].Frames + 1);
            else acc.Add((d, 1));
            return acc;
        });
        Assert.Equal(["5", "4", "3", "2", "1", "0"], runs.Select(r => r.Digit));
        Assert.Equal(1, runs[0].Frames);
        // The digits 4 to 1 each last half a second, 30 frames give or take one. The run of "0" is
        // cut off by the 151 frames, so its length is not checked.
        Assert.All(runs.Skip(1).Take(4), r => Assert.InRange(r.Frames, 29, 31));
    }

    [Fact]
    public void A_hide_during_the_countdown_ends_the_show_without_either_action_and_the_next_show_starts_anew()
    {
        var (popup, _) = Legacy();
        popup.isAdsBreak = true;
        // The ad is ready throughout, so only the hide can keep the show action from being called.
        _unit.loadStatus = LoadStatus.loaded;
        int calls = 0;
        popup.Show(_unit, () => calls++, () => calls++);
        _host.StepSeconds(1);

        popup.Hide();
        _host.StepSeconds(5);
        Assert.False(popup.State);
        Assert.Equal(0, calls);

        popup.isAdsBreak = false;
        // The new action adds 10 and the old ones 1, so a total of exactly 10 proves that nothing
        // of the first show ran late.
        popup.Show(_unit, () => calls += 10, null);
        _host.Step(2);
        Assert.Equal(10, calls);
        Assert.True(popup.State);
    }

    [Fact]
    public void A_second_show_while_showing_takes_the_new_unit_and_actions_and_restarts_the_phase()
    {
        var (popup, _) = Legacy();
        var calls = new List<string>();
        popup.Show(_unit, () => calls.Add("first show"), () => calls.Add("first fail"));
        _host.StepSeconds(3.5);

        var other = new FakeAdUnit();
        popup.Show(other, () => calls.Add("second show"), () => calls.Add("second fail"));
        // By now 4.05 s have passed since the first show but only 0.55 s since the second, so a
        // wait that was not restarted would already have failed.
        _host.StepSeconds(0.55); // past the 4 s the first wait would have taken
        Assert.Empty(calls);
        other.loadStatus = LoadStatus.loaded;
        _host.Step();

        Assert.Equal(["second show"], calls);
    }

    [Fact]
    public void With_time_stop_the_game_stands_still_while_the_panel_is_up_and_gets_its_own_scale_back()
    {
        // A scale other than 1 shows that hiding restores the earlier value and does not simply
        // set normal speed.
        _host.World.Clock.TimeScale = 0.5f;
        var (popup, _) = Legacy();
        popup._isTimeStop = true;
        popup.Show(_unit, null, null);
        Assert.Equal(0f, _host.World.Clock.TimeScale);
        _host.StepSeconds(2);
        Assert.Equal(0f, _host.World.Clock.TimeScale);

        popup.Hide();

        Assert.Equal(0.5f, _host.World.Clock.TimeScale);
        // The time shown is counted in real time, so it reaches 2 s although the game stood still.
        Assert.InRange(popup.TimeSinceShowed, 2.0, 2.0 + Frame + 1e-6);
    }

    [Fact]
    public void The_first_screen_is_the_one_in_use_and_a_later_duplicate_is_left_alone()
    {
        // Creation order matters: the first screen registers itself and is kept across scene
        // loads, the second does neither.
        var (first, _) = Legacy();
        var (second, _) = Legacy();

        Assert.Same(first, LoadingScreenPopup.instance);
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        Assert.False(second.SceneObject.SurvivesSceneLoads);

        first.SceneObject.Destroy();
        _host.Step();
        Assert.Same(second, LoadingScreenPopup.instance); // none registered: the scene is searched

        second.SceneObject.Destroy();
        _host.Step();
        Assert.Null(LoadingScreenPopup.instance);
    }
}
