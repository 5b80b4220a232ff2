/*
 * Tests the toast on the root of a loaded Menu scene. A message goes through two phases, shown for
 * the time asked and then hiding for one second, and later messages wait in a queue until both are
 * over. The tests step to just before and just after each boundary and read the state through
 * three small properties. All of this runs on the game clock, so a stopped clock freezes the
 * toast.
 */
using Tumblehex.Engine.Animation;
using Tumblehex.Engine.UI;
using Tumblehex.Shell;

namespace Tumblehex.Tests.Shell;

public sealed class ToastTests : IDisposable
{
    private const string Hint = "Press back again to quit!";
    private readonly ShellApp _app = new();
    private readonly Toast _toast;

    public ToastTests()
    {
        _app.Load(ShellApp.Menu);
        _toast = Toast.instance!;
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Background activity and the animator's flag are separate signs: during the hiding second the
    /// flag is already false while the background is still active.
    /// </summary>
    private bool Visible => _toast.backgroundRect!.SceneObject.ActiveSelf;

    private bool ShowFlag => _toast.GetComponent<Animator>()!.GetBool(Toast.SHOW_FLAG);

    private string Text => _toast.messageRect!.GetComponent<UiText>()!.Text;

    [Fact]
    public void Nothing_shows_until_a_message_is_asked_for()
    {
        _app.Host.Step();

        Assert.False(Visible);
        Assert.False(_toast.isShowing);
    }

    [Fact]
    public void A_toast_is_shown_for_its_time_then_hides_for_a_second()
    {
        _toast.ShowMessage(Hint, 1.5f);
        Assert.True(Visible);
        Assert.Equal(Hint, Text);

        _app.Host.StepSeconds(1.45);
        Assert.True(ShowFlag);

        _app.Host.StepSeconds(0.1);
        Assert.False(ShowFlag); // hiding
        Assert.True(Visible);
        Assert.True(_toast.isShowing);

        // At 2.45 s in all, the end at 1.5 + 1 = 2.5 s is still ahead; the next step goes to 2.55
        // s, past it.
        _app.Host.StepSeconds(0.9);
        Assert.True(Visible);

        _app.Host.StepSeconds(0.1);
        Assert.False(Visible);
        Assert.False(_toast.isShowing);
    }

    [Fact]
    public void Two_toasts_asked_for_together_follow_each_other_without_overlap()
    {
        _toast.ShowMessage("first", 1.5f);
        _toast.ShowMessage("second", 1.5f);

        _app.Host.StepSeconds(2.45);
        Assert.Equal("first", Text);
        // The message on screen has already left the queue, so the one entry is "second".
        Assert.Single(_toast.queue);

        _app.Host.StepSeconds(0.1);
        Assert.Equal("second", Text);
        Assert.True(Visible);
        Assert.True(ShowFlag);
        Assert.Empty(_toast.queue);

        // The second toast began at about 2.5 s and needs 2.5 s itself, so at 5.05 s both are
        // over.
        _app.Host.StepSeconds(2.5);
        Assert.False(Visible);
    }

    [Theory]
    [InlineData(Hint)]
    [InlineData("ok")]
    [InlineData("")]
    public void The_background_is_thirty_layout_units_wider_than_the_text_and_keeps_its_height(string message)
    {
        // Read before the message is set, since showing it resizes the background.
        float height = _toast.backgroundRect!.SizeDelta.Y;

        _toast.ShowMessage(message, 1f);

        var text = _toast.messageRect!.GetComponent<UiText>()!;
        // A text 200 units wide gives a background of 230; an empty message still follows the same
        // rule.
        Assert.Equal(text.PreferredWidth + 30f, _toast.backgroundRect.SizeDelta.X);
        Assert.Equal(height, _toast.backgroundRect.SizeDelta.Y);
        Assert.Equal(text.PreferredWidth + 30f, _toast.messageRect.Size.X); // the text spans the background
    }

    [Fact]
    public void A_stopped_game_clock_holds_a_toast_on_screen()
    {
        _app.World.Clock.TimeScale = 0f;
        _toast.ShowMessage(Hint, 1.5f);

        _app.Host.StepSeconds(10);
        Assert.True(Visible);
        Assert.True(ShowFlag);

        _app.World.Clock.TimeScale = 1f;
        // None of the 10 s counted, so the toast still needs its full 1.5 + 1 = 2.5 s once the
        // clock runs.
        _app.Host.StepSeconds(2.6);
        Assert.False(Visible);
    }

    [Fact]
    public void The_toast_fades_in_while_shown_and_out_while_hiding()
    {
        var group = _toast.GetComponent<UiGroup>()!;
        _toast.ShowMessage(Hint, 1.5f);

        _app.Host.StepSeconds(0.1);
        float fadingIn = group.Alpha;
        _app.Host.StepSeconds(0.5);
        Assert.InRange(fadingIn, 0.1f, 0.9f);
        Assert.Equal(1f, group.Alpha);

        _app.Host.StepSeconds(1.7); // 0.8 s into the 1 s of hiding
        // The fade-out finishes before the hiding second does, so the toast is fully transparent
        // while its background is still active.
        Assert.Equal(0f, group.Alpha);
        Assert.True(Visible);
    }
}
