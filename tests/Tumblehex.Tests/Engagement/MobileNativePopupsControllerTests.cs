/*
 * Checks that popup requests are shown one at a time, with a quiet time of 0.3 s between a close
 * and the next show. Requests go to the controller, which hands them to recording popups; the test
 * closes what is on screen and steps frames until the queue check shows the next one. History
 * holds each popup shown so far, in order, while OnScreen is the current one, so a queued request
 * is seen as a count that has not grown.
 */
using Tumblehex.Engagement;
using Tumblehex.Platform;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Engagement;

public sealed class MobileNativePopupsControllerTests : IDisposable
{
    /// <summary>
    /// The ampersand and equals sign are there for the store address test, where unescaped they
    /// would split the id into two query parameters.
    /// </summary>
    private readonly TestHost.TestHost _host = new(packageId: "com.tumblehex.test&x=1");
    private readonly FakePopups _popups = new();
    private readonly MobileNativePopupsController _controller;

    public MobileNativePopupsControllerTests()
    {
        PlatformServices.Install(_host.World, new PlatformServices(_host.World) { NativePopups = _popups });
        _controller = _host.Create<MobileNativePopupsController>();
        _controller.storeAddress = "https://store.example/";
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private double Now => _host.World.Clock.Time;

    // Frames of the game's real size, 1/60 s: 18 of them make the 0.3 s quiet time exactly, the boundary case.
    private double StepUntilShown(int count)
    {
        // Gives up after 600 frames, which is 10 s, and returns the time anyway, so a popup that
        // never comes fails the caller's assertion and does not hang the test.
        for (int i = 0; i < 600 && _popups.History.Count < count; i++) _host.Step();
        return Now;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.37)] // a clock at a fractional second
    [InlineData(7.3)]
    [InlineData(1000.25)] // far into a session, where single-precision seconds are coarse
    public void Two_messages_in_one_frame_show_one_after_the_other_with_the_quiet_time_between(double warmUp)
    {
        _host.StepSeconds(warmUp);
        var pressed = new List<string>();
        _controller.ShowMessage("A", "first", "Ok", () => pressed.Add("A"), null);
        _controller.ShowMessage("B", "second", "Ok", () => pressed.Add("B"), null);

        Assert.Equal(["A"], _popups.History.Select(p => p.Title));
        Assert.True(MobileNativePopupsController.isShowingNow);
        // Two seconds is far more than the quiet time, so B is held back by the open popup and not
        // by the clock.
        _host.StepSeconds(2);
        Assert.Single(_popups.History); // the first stays until closed

        _popups.Press(0);
        double closed = Now;
        double shown = StepUntilShown(2);

        Assert.Equal(["A", "B"], _popups.History.Select(p => p.Title));
        // The accepted gap runs from 0.2999 s to about 0.3168 s: the quiet time plus at most one
        // frame, with 0.1 ms of tolerance for rounding.
        Assert.InRange(shown - closed, 0.3 - 1e-4, 0.3 + (1.0 / 60) + 1e-4); // the first frame past the quiet time
        Assert.Equal(["A"], pressed);
    }

    [Fact]
    public void A_request_soon_after_a_close_is_queued_and_shown_by_the_queue_check()
    {
        _controller.ShowMessage("A", "", "Ok", null, null);
        _popups.Press(0); // a button with no action still closes the popup
        _host.StepSeconds(0.1);

        _controller.ShowMessage("B", "", "Ok", null, null);
        // Nothing is on screen here, yet B is not shown: only 0.1 s of the 0.3 s has passed.
        Assert.Single(_popups.History);

        StepUntilShown(2);
        Assert.Equal("B", _popups.OnScreen?.Title);
    }

    [Fact]
    public void While_a_queued_popup_is_on_screen_further_requests_wait()
    {
        _controller.ShowMessage("A", "", "Ok", null, null);
        _controller.ShowDialog("B", "", "Yes", "No", null, null, null);
        _popups.Dismiss();
        // The second popup is B coming out of the queue, so C then meets a popup that was not
        // shown directly by its own request.
        StepUntilShown(2);

        _controller.ShowCustom("C", "", [new NativePopupAction("1", null), new NativePopupAction("2", null), new NativePopupAction("3", null)], null);

        Assert.True(MobileNativePopupsController.isShowingNow);
        Assert.Equal(["A", "B"], _popups.History.Select(p => p.Title));
        _popups.Press(1);
        StepUntilShown(3);
        Assert.Equal(["1", "2", "3"], _popups.OnScreen!.Buttons);
    }

    [Fact]
    public void Dismissing_the_rate_popup_logs_and_lets_the_next_one_show()
    {
        int rated = 0;
        _controller.ShowRate("Rate", "Like it?", "Rate", "No", "Later", () => rated++, null, null);
        _controller.ShowMessage("Next", "", "Ok", null, null);

        _popups.Dismiss();
        StepUntilShown(2);

        Assert.True(_host.LogContains("rate us dialog dismissed!"));
        Assert.Equal("Next", _popups.OnScreen?.Title);
        // Dismissing must not count as pressing the first button, whose action would raise this to
        // 1.
        Assert.Equal(0, rated);
    }

    [Fact]
    public void The_store_address_carries_the_package_id_escaped()
    {
        _controller.ShowRate("Rate", "", "Rate", "No", "Later", null, null, null);

        Assert.Equal("https://store.example/store/apps/details?id=com.tumblehex.test%26x%3D1", _popups.OnScreen!.StoreUrl);
    }

    [Fact]
    public void Each_button_runs_its_own_action()
    {
        var pressed = new List<string>();
        _controller.ShowDialog("D", "", "One", "Two", () => pressed.Add("one"), () => pressed.Add("two"), () => pressed.Add("dismiss"));

        // Index 1 is the second button; neither the first action nor the dismiss action may run
        // along with it.
        _popups.Press(1);

        Assert.Equal(["two"], pressed);
    }
}
