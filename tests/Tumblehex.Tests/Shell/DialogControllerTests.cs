/*
 * Exercises DialogController in a menu scene loaded through ShellApp: stacking, replacing,
 * dropping and overlaying dialogs, closing them by call, type or back key, and clearing them on a
 * scene load. Show and CloseFront step the host through the dialog clips, because a closing dialog
 * stays current until its hide clip has played. Two counters fed by the controller's events record
 * when dialogs open and when none are left.
 */
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;
using Tumblehex.Scenes;
using Tumblehex.Shell;

namespace Tumblehex.Tests.Shell;

public sealed class DialogControllerTests : IDisposable
{
    private readonly ShellApp _app = new();
    private readonly DialogController _controller;
    private int _opened;
    /// <summary>
    /// Stays 0 while a dialog remains below the closed one and rises to 1 when the last one goes.
    /// </summary>
    private int _closed;

    public DialogControllerTests()
    {
        _app.Load(ShellApp.Menu);
        // Read after the menu has loaded. Without a controller in the scene, the subscriptions
        // below would throw.
        _controller = DialogController.instance!;
        _controller.onDialogsOpened += () => _opened++;
        _controller.onDialogsClosed += () => _closed++;
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Show waits this long for the show clip as well, so both waits depend on this one length.
    /// </summary>
    private static float HideSeconds => ShellAnimations.DialogClipSeconds;

    /// <summary>
    /// Takes the dialog from current straight after the call, so it suits only requests that put
    /// the new dialog in front at once. The tests of a dropped dialog and of a missing template
    /// call ShowDialog directly instead.
    /// </summary>
    private Dialog Show(DialogType type, DialogShow option)
    {
        _controller.ShowDialog(type, option);
        var shown = _controller.current!;
        _app.Host.StepSeconds(HideSeconds); // past the show clip, back in "Idle"
        return shown;
    }

    private void CloseFront()
    {
        _controller.CloseCurrentDialog();
        // The extra 0.02 s steps beyond the end of the clip instead of just up to it, so the close
        // has completed on return.
        _app.Host.StepSeconds(HideSeconds + 0.02);
    }

    [Fact]
    public void A_stacked_dialog_is_hidden_under_the_new_one_and_comes_back_when_it_closes()
    {
        var first = Show(DialogType.Ok, DialogShow.STACK);
        var second = Show(DialogType.YesNo, DialogShow.STACK);

        // Stacking deactivates the whole object below, and isShowing turns false with it.
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(first.isShowing);
        Assert.Same(second, _controller.current);
        // The collection lists the front dialog first.
        Assert.Equal([second, first], _controller.dialogs);

        CloseFront();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, _controller.current);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.True(first.isShowing);
        Assert.Equal(0, _closed);

        CloseFront();

        Assert.Null(_controller.current);
        Assert.Empty(_controller.dialogs);
        Assert.Equal(1, _closed);
    }

    [Fact]
    public void Replacing_with_nothing_in_front_is_a_plain_show()
    {
        var dialog = Show(DialogType.Ok, DialogShow.REPLACE_CURRENT);

        Assert.Same(dialog, _controller.current);
        Assert.True(dialog.isShowing);
        Assert.Single(_controller.dialogs);
        Assert.Equal(1, _opened);
    }

    [Fact]
    public void A_replaced_dialog_closes_and_leaves_the_stack_so_the_one_below_comes_back_after_its_replacement()
    {
        var bottom = Show(DialogType.Ok, DialogShow.STACK);
        var replaced = Show(DialogType.YesNo, DialogShow.STACK);
        // The single clip length stepped inside Show also covers the hide clip of the replaced
        // dialog.
        var replacement = Show(DialogType.Pause, DialogShow.REPLACE_CURRENT);

        Assert.True(replaced.SceneObject.IsDestroyed); // its hide clip has played
        Assert.Same(replacement, _controller.current);
        Assert.Equal([replacement, bottom], _controller.dialogs);
        // The end of the replaced dialog must not bring the bottom one back while the replacement
        // is in front.
        Assert.False(bottom.SceneObject.ActiveSelf);

        CloseFront();

        Assert.Same(bottom, _controller.current);
        Assert.True(bottom.isShowing);
    }

    [Fact]
    public void A_dialog_asked_for_while_another_is_in_front_is_dropped_and_destroyed()
    {
        var front = Show(DialogType.Ok, DialogShow.STACK);

        _controller.ShowDialog(DialogType.YesNo);
        // After one frame the search below also covers inactive objects, so a hidden leftover of
        // the dropped dialog would be found.
        _app.Host.Step();

        Assert.Same(front, _controller.current);
        Assert.Single(_controller.dialogs);
        Assert.Empty(_app.World.FindObjectsOfType<YesNoDialog>(includeInactive: true));
        Assert.Equal(1, _opened);
    }

    [Fact]
    public void The_back_key_closes_only_the_dialog_in_front()
    {
        var under = Show(DialogType.Ok, DialogShow.STACK);
        var over = Show(DialogType.YesNo, DialogShow.OVER_CURRENT);
        Assert.True(under.SceneObject.ActiveSelf); // still open below

        // Both dialogs are active at this moment, so a key press handled by each of them would
        // close the two together.
        _app.Host.PressKey(Key.Escape);
        _app.Host.StepSeconds(HideSeconds);

        Assert.True(over.SceneObject.IsDestroyed);
        Assert.True(under.SceneObject.IsAlive);
        Assert.Same(under, _controller.current);

        _app.Host.StepSeconds(HideSeconds); // the dialog underneath replays its show clip
        _app.Host.PressKey(Key.Escape);
        _app.Host.StepSeconds(HideSeconds);

        Assert.True(under.SceneObject.IsDestroyed);
        Assert.Equal(1, _closed);
    }

    [Fact]
    public void Every_show_requests_an_interstitial_and_a_banner()
    {
        var ads = new RecordingAds();

        Show(DialogType.Ok, DialogShow.STACK);
        Show(DialogType.YesNo, DialogShow.STACK);
        CloseFront(); // the Ok dialog is shown again

        // Three shows are counted: Ok, YesNo, and Ok again once CloseFront has uncovered it.
        Assert.Equal(3, ads.Requests.Count(r => r == "interstitial ''"));
        Assert.Equal(3, ads.Requests.Count(r => r == "banner '' '' False"));
        // The interstitial is requested ahead of the banner.
        Assert.Equal("interstitial ''", ads.Requests[0]);
        Assert.True(_app.World.Preferences.HasKey("_show_ads_time"));
    }

    [Fact]
    public void Closing_waits_for_the_hide_clip_in_game_time()
    {
        var dialog = Show(DialogType.Ok, DialogShow.STACK);
        var reports = new List<string>();
        // Recording the destroyed state inside the handler pins the order: onDialogClosed comes
        // while the object still exists, and onDialogCompleteClosed follows it.
        dialog.onDialogClosed += _ => reports.Add($"closed, destroyed={dialog.SceneObject.IsDestroyed}");
        dialog.onDialogCompleteClosed += () => reports.Add("complete");
        _app.World.Clock.TimeScale = 0f;

        _controller.CloseCurrentDialog();
        Assert.False(dialog.isShowing);
        // At time scale 0 two seconds of stepping do not advance the hide clip. The dialog already
        // reports that it is not showing, yet it stays alive and current until the clock runs
        // again.
        _app.Host.StepSeconds(2);
        Assert.True(dialog.SceneObject.IsAlive);
        Assert.Same(dialog, _controller.current);

        _app.World.Clock.TimeScale = 1f;
        _app.Host.StepSeconds(HideSeconds + 0.02);

        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.Equal(["closed, destroyed=False", "complete"], reports);
        Assert.Null(_controller.current);
    }

    [Fact]
    public void Closing_by_type_closes_only_a_front_dialog_of_that_type()
    {
        var dialog = Show(DialogType.Ok, DialogShow.STACK);

        // The type does not match the front dialog, so this call must leave it untouched.
        _controller.CloseDialog(DialogType.YesNo);
        Assert.True(dialog.isShowing);
        Assert.True(_controller.IsDialogShowing(DialogType.Ok));
        Assert.False(_controller.IsDialogShowing(DialogType.YesNo));

        _controller.CloseDialog(DialogType.Ok);
        _app.Host.StepSeconds(HideSeconds + 0.02);
        Assert.False(_controller.IsDialogShowing());
    }

    [Fact]
    public void A_type_without_a_template_shows_nothing_and_warns()
    {
        _controller.ShowDialog(DialogType.Shop, DialogShow.STACK);

        // A missing template costs only a warning: nothing becomes current and the opened event
        // does not fire.
        Assert.Null(_controller.current);
        Assert.Equal(0, _opened);
        Assert.True(_app.Host.LogContains("DialogController: there is no dialog template for Shop."));
    }

    [Fact]
    public void A_dialog_without_an_animator_never_counts_as_showing_and_cannot_be_closed()
    {
        var plain = new Template("PlainDialog", root =>
        {
            root.AddComponent<UiRect>();
            root.AddComponent<OkDialog>();
            root.SetActive(false);
        }, _app.World);
        // baseDialogs is indexed by the numeric value of DialogType, so this slot supplies the
        // dialog for Settings.
        _controller.baseDialogs[(int)DialogType.Settings] = plain.GetComponent<OkDialog>();

        var dialog = Show(DialogType.Settings, DialogShow.STACK);
        // The direct call and the back key are both tried, since neither may close a dialog that
        // never counts as showing.
        _controller.CloseCurrentDialog();
        _app.Host.PressKey(Key.Escape);
        _app.Host.StepSeconds(HideSeconds);

        // The type follows the one requested, although the component in the slot is an OkDialog.
        Assert.Equal(DialogType.Settings, dialog.dialogType);
        Assert.False(dialog.isShowing);
        Assert.True(dialog.SceneObject.IsAlive);
        Assert.Same(dialog, _controller.current);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the dialog in front is still playing its hide clip
    public void A_scene_load_leaves_no_dialog_of_the_old_scene_open(bool closing)
    {
        var stacked = Show(DialogType.Ok, DialogShow.STACK);
        var front = Show(DialogType.YesNo, DialogShow.STACK);
        var reports = new List<string>();
        front.onDialogClosed += _ => reports.Add("closed");
        front.onDialogCompleteClosed += () => reports.Add("complete");
        if (closing) _controller.CloseCurrentDialog();

        // In the closing case the load arrives before the hide clip has finished, so the load has
        // to complete the close itself.
        _app.Load(ShellApp.Game);

        Assert.Null(_controller.current);
        Assert.Empty(_controller.dialogs);
        Assert.True(stacked.SceneObject.IsDestroyed);
        Assert.True(front.SceneObject.IsDestroyed);
        Assert.Empty(_app.World.FindObjectsOfType<Dialog>(includeInactive: true));
        // Each event comes exactly once, whether or not a close was already under way.
        Assert.Equal(["closed", "complete"], reports);
        Assert.Equal(1, _closed);

        _app.Host.StepSeconds(HideSeconds + 0.1); // a hide clip that was playing finds nothing left to close
        Assert.Equal(["closed", "complete"], reports);
        Assert.Equal(1, _closed);
    }

    [Fact]
    public void After_a_scene_load_the_back_key_goes_to_the_scene_again()
    {
        Show(DialogType.Ok, DialogShow.STACK);
        _app.Load(ShellApp.Game);
        var back = _app.World.CreateObject("Back").AddComponent<GotoScene>();
        // keyCode keeps its initial value, which responds to Escape here.
        back.useKeyCode = true;
        back.sceneIndex = ShellApp.Menu;

        // If the old dialog still counted as showing, GotoScene would leave the key to it and the
        // game scene would stay active.
        _app.Host.PressKey(Key.Escape);

        Assert.Equal(ShellApp.Menu, _app.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_overlay_dims_the_screen_while_dialogs_are_open_and_is_cleared_by_a_scene_load()
    {
        // The same image is checked before and after the scene load.
        var overlay = _app.World.FindObjectOfType<DialogOverlay>()!.GetComponent<UiImage>()!;
        Assert.False(overlay.Enabled);

        Show(DialogType.Ok, DialogShow.STACK);
        Show(DialogType.YesNo, DialogShow.STACK);
        Assert.True(overlay.Enabled);

        CloseFront();
        Assert.True(overlay.Enabled); // one still open
        CloseFront();
        Assert.False(overlay.Enabled);

        // Left open on purpose, so that the load and not a close has to switch the overlay off.
        Show(DialogType.Ok, DialogShow.STACK);
        _app.Load(ShellApp.Game);
        Assert.False(overlay.Enabled);
    }
}
