/*
 * Checks the offer to continue after a side-out, from the panel's appearance to its single
 * outcome. Each test builds a ChanceWorld, causes a side-out, usually waits until the countdown
 * runs, and then taps a button, answers the ad or lets time pass. The outcomes are collected as
 * "chance" or "fail" in w.Outcomes, so comparing the whole list also shows that no callback ran
 * twice. Frames are a sixtieth of a second, which is how the frame counts below turn into seconds.
 */
using Tumblehex.Game;

namespace Tumblehex.Tests.Game;

/// <summary>The continue offer: chances per game from remote config, the countdown, and every way an offer ends.</summary>
public sealed class OneMoreChanceTests
{
    private const string Accept = OneMoreChancePanel.AcceptButtonName;
    private const string Decline = OneMoreChancePanel.DeclineButtonName;

    [Fact]
    public void Accepting_and_earning_the_reward_hides_the_panel_and_grants_the_chance_spending_one()
    {
        using var w = new ChanceWorld();
        w.SideOut();
        Assert.True(w.PanelShown);
        w.UntilCounting();
        w.Tap(Accept);

        Assert.Single(w.Ads.Sdk.RequestsOf("ShowRewardedAd"));
        Assert.True(w.Panel._isCounting); // the countdown runs on while the ad is asked for
        w.WatchAd(earned: true);

        Assert.Equal(["chance"], w.Outcomes);
        Assert.False(w.PanelShown);
        // The one chance of the game has moved from available to granted.
        Assert.Equal((0, 1), (w.Chance.chancesAvailable, w.Chance.chancesGranted));
        Assert.Equal(1, w.Host.LogCount("### [1MoreChance]: Show ADS..."));
    }

    [Fact]
    public void Accepting_without_earning_the_reward_fails_the_offer_and_resets_the_chances()
    {
        using var w = new ChanceWorld();
        w.SideOut();
        w.UntilCounting();
        w.Tap(Accept);
        w.WatchAd(earned: false);

        Assert.Equal(["fail"], w.Outcomes);
        Assert.False(w.PanelShown);
        // A failed offer ends the game's round of chances, so the counts are back at one available
        // and none granted, ready for the next game.
        Assert.Equal((1, 0), (w.Chance.chancesAvailable, w.Chance.chancesGranted));
    }

    [Fact]
    public void Declining_fails_the_offer_at_once_and_asks_for_no_ad()
    {
        using var w = new ChanceWorld();
        w.SideOut();
        w.UntilCounting();
        w.Tap(Decline);

        Assert.Equal(["fail"], w.Outcomes);
        Assert.False(w.PanelShown);
        Assert.Empty(w.Ads.Sdk.RequestsOf("ShowRewardedAd"));
    }

    [Fact]
    public void Without_a_loaded_rewarded_video_a_side_out_fails_at_once_and_the_panel_never_shows()
    {
        using var w = new ChanceWorld(rewardedLoaded: false);
        w.SideOut();

        Assert.Equal(["fail"], w.Outcomes);
        Assert.False(w.PanelShown);
        Assert.Equal(0, w.Host.LogCount("PANEL ENABLED"));
    }

    [Fact]
    public void The_countdown_shows_11_down_to_1_and_fails_the_offer_in_the_first_frame_after_8_seconds()
    {
        using var w = new ChanceWorld();
        w.SideOut();
        w.UntilCounting();
        var texts = new List<string>();
        // Stays -1 until the text first reads 1, so only the first such frame is kept.
        var frameOfOne = -1;
        int frame = 0;
        // The cap of 600 frames is 10 s, so a countdown that never ends fails the asserts below
        // instead of looping for ever.
        while (w.Outcomes.Count == 0 && frame < 600)
        {
            w.Host.Step();
            frame++;
            string text = w.Panel._textCounter!.Text;
            // Records a text only when it differs from the last one, which turns hundreds of
            // frames into the sequence of numbers shown.
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
            if (text == "1" && frameOfOne < 0) frameOfOne = frame;
            if (frame == 29) Assert.Equal("11", text); // still 11 just before 0.5 s
        }

        Assert.Equal(["11", "10", "9", "8", "7", "6", "5", "4", "3", "2", "1"], texts);
        // At 60 frames a second 7.25 s is frame 435 and 8 s is frame 480; the spare frame allows
        // for rounding in the summed time.
        Assert.InRange(frameOfOne, 435, 436); // 7.25 s
        Assert.InRange(frame, 480, 481); // the first frame past 8 s
        Assert.Equal(["fail"], w.Outcomes);
        Assert.False(w.PanelShown);
    }

    [Fact]
    public void The_ring_is_full_when_counting_starts_and_empties_over_the_countdown_and_the_fade_in_takes_its_two_steps()
    {
        using var w = new ChanceWorld();
        w.SideOut();
        // 15 frames are 0.25 s. The inner group must still be invisible and dead to taps then,
        // since its own fade follows that of the panel.
        w.Host.Step(15);
        Assert.InRange(w.Panel._panelGroup!.Alpha, 0.45f, 0.55f); // 0.25 s into the 0.5 s fade of the panel
        Assert.Equal((0f, false), (w.Panel._panelInternalGroup!.Alpha, w.Panel._panelInternalGroup.Interactable));
        w.UntilCounting();
        Assert.Equal(1f, w.Panel._imageCounter!.FillAmount);
        w.Host.StepSeconds(4);

        // 4 s of the 8 s countdown have gone, so half of the ring is left.
        Assert.InRange(w.Panel._imageCounter.FillAmount, 0.49f, 0.51f);
        Assert.True(w.Panel._panelInternalGroup.Interactable);
    }

    [Fact]
    public void Time_scale_0_holds_the_countdown()
    {
        using var w = new ChanceWorld();
        w.SideOut();
        w.UntilCounting();
        w.World.Clock.TimeScale = 0f;
        // 20 s of real time is well over the 8 s countdown, so the offer would have failed if it
        // ran on unscaled time.
        w.Host.StepSeconds(20);

        Assert.Empty(w.Outcomes);
        Assert.True(w.Panel._isCounting);
    }

    /// <summary>
    /// 98 is the last value taken as a count; from 99 on the chances are infinite and the count
    /// reads 999.
    /// </summary>
    [Theory]
    [InlineData("2", 2, false)]
    [InlineData("98", 98, false)]
    [InlineData("99", 999, true)]
    [InlineData("150", 999, true)]
    [InlineData("0", 0, false)]
    [InlineData("x", 0, false)] // not a number reads as 0
    public void The_remote_continues_per_round_set_the_chances_of_a_game(string remote, int available, bool infinite)
    {
        using var w = new ChanceWorld(new() { ["continue_per_round"] = remote });

        Assert.Equal((available, infinite), (w.Chance.chancesAvailable, w.Chance._isInfiniteChances));
    }

    [Fact]
    public void With_two_chances_the_third_side_out_of_a_game_fails_at_once_and_then_the_next_game_has_two_again()
    {
        using var w = new ChanceWorld(new() { ["continue_per_round"] = "2" });
        for (int i = 0; i < 2; i++)
        {
            w.SideOut();
            w.UntilCounting();
            w.Tap(Accept);
            w.WatchAd(earned: true);
            // A side-out without a loaded ad fails at once, so a new ad is announced after each
            // one watched. The third failure can then only come from the spent chances.
            w.Ads.Sdk.RaiseRewardedAdLoaded("rew");
            w.Host.StepSeconds(0.1);
        }

        w.SideOut();

        Assert.Equal(["chance", "chance", "fail"], w.Outcomes);
        // The failure has already reset the count from 0 to the remote value of 2.
        Assert.Equal(2, w.Chance.chancesAvailable);
    }

    [Fact]
    public void A_remote_value_of_0_ends_every_side_out_at_once_without_a_panel()
    {
        using var w = new ChanceWorld(new() { ["continue_per_round"] = "0" });
        w.SideOut();
        w.SideOut();

        Assert.Equal(["fail", "fail"], w.Outcomes);
        Assert.Equal(0, w.Host.LogCount("PANEL ENABLED"));
    }

    [Fact]
    public void In_debug_mode_accepting_grants_the_chance_without_an_ad_still_spending_one()
    {
        // No ad is loaded, yet the panel must still come up, because debug mode does without one.
        using var w = new ChanceWorld(rewardedLoaded: false);
        w.Chance._isDebugMode = true;
        w.SideOut();
        w.UntilCounting();
        w.Tap(Accept);

        Assert.Equal(["chance"], w.Outcomes);
        Assert.Equal(0, w.Chance.chancesAvailable);
        Assert.Empty(w.Ads.Sdk.RequestsOf("ShowRewardedAd"));
    }

    [Fact]
    public void A_second_side_out_while_the_panel_is_up_calls_neither_callback()
    {
        using var w = new ChanceWorld();
        w.SideOut();
        // This offer has callbacks of its own, so an empty list shows that neither they nor those
        // of the first offer ran.
        w.Chance.Activate(() => w.Outcomes.Add("second chance"), () => w.Outcomes.Add("second fail"));

        Assert.Empty(w.Outcomes);
        Assert.True(w.PanelShown);
    }

    [Fact]
    public void An_ad_that_does_not_answer_before_the_countdown_ends_fails_the_offer_once()
    {
        using var w = new ChanceWorld();
        w.SideOut();
        w.UntilCounting();
        w.Tap(Accept);
        // The ad was asked for but never answered, so the countdown, which runs on behind it, ends
        // the offer after 8 s.
        w.Host.StepSeconds(8.1);

        Assert.Equal(["fail"], w.Outcomes);
        Assert.Single(w.Ads.Sdk.RequestsOf("ShowRewardedAd"));
    }
}
