/*
 * Runs the game that GameFixture boots and checks its VPN, rating and sign-in pieces by what
 * reaches the log, the counters and the popups in the world. Time moves only when a test steps the
 * host or sends input through it, so each wait is simulated and repeatable. Where an AutoPlayer is
 * added, it does the tapping and the test only looks at what is left afterwards.
 */
using Tumblehex.Engagement;
using Tumblehex.Game;
using Tumblehex.Platform.Desktop;
using Tumblehex.Tests.Game;

namespace Tumblehex.Tests.Scenes;

/// <summary>The VPN checker, the rate-us funnel and the sign-in button as the shipped game places them.</summary>
public sealed class EngagementInSceneTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private TestHost.TestHost Host => _game.Host;

    /// <summary>
    /// Read anew at each use, so it gives the current static instance. It relies on the fixture
    /// having booted the controller before a test body starts.
    /// </summary>
    private static RateUsPopupController RateUs => RateUsPopupController.instance!;

    [Fact]
    public void The_start_trigger_and_every_game_over_each_count_one_rate_us_event()
    {
        Assert.True(Host.LogContains("###VpnCheck: VPN not detected. Continue."));
        Assert.True(Host.LogContains("### [RateUsPopup]: Trigger OnStart now."));
        // The start trigger has already counted during boot. This baseline is what makes the 2
        // further down mean exactly one more event, from the ended game.
        Assert.Equal(1, RateUs.eventsCounter);

        _game.Press(_game.Manager.startPanel!, "PlayButton");
        Host.Step(2);
        _game.SideOut();
        Host.StepSeconds(2);

        Assert.Equal(2, RateUs.eventsCounter);
        // The logged number is the event counter, not games won: one start event plus one game
        // over gives 2.
        Assert.True(Host.LogContains("### [RateUsPopup]: you got 2 wins"));
    }

    [Fact]
    public void The_sign_in_button_on_the_start_panel_stays_hidden_while_remote_config_is_not_updated()
    {
        var holder = _game.Manager.startPanel!.FindChild("LoginButton")!;
        var login = holder.GetComponent<MWFacebookLoginButton>()!;

        // The component sits on the holder, which can be found while only its child "Button" is
        // switched off.
        Assert.False(login.State);
        Assert.False(holder.FindChild("Button")!.ActiveSelf);
    }

    [Fact]
    public void The_autoplayer_answers_yes_to_the_question_and_later_to_the_rating_through_taps()
    {
        Host.World.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();

        RateUs._OpinionShow();
        // Leaves time for two popups in a row: the yes to the question brings up the rating
        // dialog, which then gets "later".
        Host.StepSeconds(3);

        Assert.True(Host.LogContains("### [RateUsPopup]: RateUsDialog showing"));
        Assert.True(Host.LogContains("### [RateUsPopup]: LATER_CHOISE"));
        // These two flags tell the answers apart: a no to the question would set the first, a
        // rating the second.
        Assert.False(RateUs._isUserSayNo);
        Assert.False(RateUs.isAlreadyRated);
        Assert.Null(Host.World.FindObjectOfType<PopupView>());
    }

    // A tap on a brick in the frame the game ends is released over the start panel, where it can open the prompt.
    [Fact]
    public void The_autoplayer_declines_a_sign_in_prompt_and_plays_on()
    {
        Host.World.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        Tumblehex.Platform.PlatformServices.Of(Host.World).SocialLogin.LogInWithReadPermissions(["public_profile"], _ => { });
        Host.Step();
        Assert.NotNull(Host.World.FindObjectOfType<PopupView>());

        Host.StepSeconds(3);

        Assert.Null(Host.World.FindObjectOfType<PopupView>());
        // Closing the prompt is not enough: a started game shows the autoplayer went on to press
        // play.
        Assert.Equal(1, _game.Manager.gamesStarted);
    }

    [Fact]
    public void The_VPN_message_lies_in_front_of_the_blocker_and_takes_the_tap()
    {
        ((TestHost.FakeNetworkInfo)Host.World.Network).InterfaceNames.Add("tun0");
        Host.World.NotifyFocus(true); // re-tests; without a rewards server the answer is an error: not valid
        Host.StepSeconds(0.5);
        var popup = Host.World.FindObjectOfType<PopupView>()!;
        Assert.Equal(VpnCheckerController._MSG_TEXT, popup.message);
        Assert.True(Host.World.FindObjectOfType<VpnCheckerController>() is { isTestPassed: false });

        var button = popup.ButtonLabeled(VpnCheckerController._MSG_BTN)!;
        // The rect is in the button's own space, so its centre goes through the transform to
        // become a tap position. Tapping there, rather than calling the handler, makes the test
        // depend on drawing order: a blocker in front would swallow the tap and "Try again click"
        // would not be logged.
        var rect = button.GetComponent<Engine.UI.UiRect>()!.Rect;
        var at = button.Transform.TransformPoint(new System.Numerics.Vector3(rect.Center, 0f));
        Host.Tap(new System.Numerics.Vector2(at.X, at.Y));

        Assert.True(Host.LogContains("###VpnCheck: Try again click"));
        Assert.Null(Host.World.FindObjectOfType<PopupView>());
    }

    [Fact]
    public void The_autoplayer_leaves_the_VPN_message_alone()
    {
        Host.World.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        // The button's action quits the app, so a tap by the autoplayer would show twice: as a
        // missing popup and as a quit request.
        MobileNativePopupsController.instance!.ShowMessage(VpnCheckerController._MSG_HEADER, VpnCheckerController._MSG_TEXT,
            VpnCheckerController._MSG_BTN, null, () => Host.World.App.Quit());
        Host.StepSeconds(5);

        Assert.NotNull(Host.World.FindObjectOfType<PopupView>());
        Assert.False(Host.World.App.IsQuitRequested);
    }
}
