/*
 * Opens the shell's dialogs through the controller in the game scene and checks their texts,
 * callbacks, stored switches and closing. Front confirms which dialog is in front and waits out
 * its show clip. A test then clicks, calls a handler or presses Escape, and where the close
 * matters StepPastHide lets the hide clip finish before the results are read. The tab dialog tests
 * build their own template and place it in the controller's Settings slot.
 */
using System.Numerics;
using Tumblehex.Engine.Animation;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.UI;
using Tumblehex.Scenes;
using Tumblehex.Shell;
using Tumblehex.Ui;

namespace Tumblehex.Tests.Shell;

public sealed class DialogTests : IDisposable
{
    private readonly ShellApp _app = new();
    private readonly DialogController _controller;

    public DialogTests()
    {
        _app.Load(ShellApp.Game);
        _controller = DialogController.instance!;
    }

    public void Dispose() => _app.Dispose();

    private T Front<T>() where T : Dialog
    {
        // IsType demands exactly T, so a dialog of a derived type fails here as well.
        var dialog = Assert.IsType<T>(_controller.current);
        _app.Host.StepSeconds(ShellAnimations.DialogClipSeconds); // the show clip has played
        return dialog;
    }

    private void StepPastHide() => _app.Host.StepSeconds(ShellAnimations.DialogClipSeconds + 0.02);

    [Theory]
    [InlineData(true, "yes")]
    [InlineData(false, "no")]
    public void A_yes_no_dialog_shows_its_texts_and_its_tapped_button_runs_the_callback_then_closes(bool tapYes, string expected)
    {
        var answers = new List<string>();
        _controller.ShowYesNoDialog("Sure?", "Start over", () => answers.Add("yes"), () => answers.Add("no"), DialogShow.STACK);
        var dialog = Front<YesNoDialog>();

        Assert.Equal("Sure?", dialog.title!.Text);
        Assert.Equal("Start over", dialog.message!.Text);
        _app.Click(tapYes ? dialog.yesButton! : dialog.noButton!);
        // Checked before any frame is stepped, so the sound has to start within the tap itself.
        Assert.True(Sound.instance!.audioSource!.IsPlaying); // the click
        StepPastHide();

        // A single entry proves that the tapped callback ran once and the other one not at all.
        Assert.Equal([expected], answers);
        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.Null(_controller.current);
    }

    [Fact]
    public void A_long_message_is_broken_into_lines_that_fit_the_dialog()
    {
        const string content = "You reached a new best score of 42 points, well above the last one.";

        _controller.ShowOkDialog("Well done", content, null, DialogShow.STACK);

        var message = _controller.current!.message!;
        Assert.Contains('\n', message.Text);
        // Turning the breaks back into spaces must give the input again, so each break stands in
        // place of one space and no word is split or lost.
        Assert.Equal(content, message.Text.Replace('\n', ' '));
        // The widest line has to fit the width of the text's own rectangle.
        Assert.True(message.PreferredWidth <= message.Rect.Size.X);
    }

    [Fact]
    public void An_ok_dialog_runs_its_callback_and_closes()
    {
        int oks = 0;
        _controller.ShowOkDialog("Done", "Well played", () => oks++, DialogShow.STACK);
        var dialog = Front<OkDialog>();
        Assert.Equal("Well played", dialog.message!.Text);

        _app.Click(dialog.okButton!);
        StepPastHide();

        Assert.Equal(1, oks);
        Assert.True(dialog.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quit_dialog_replaces_the_current_one_and_yes_quits(bool yes)
    {
        // Puts a dialog in front first, so that the quit dialog has something to replace.
        _controller.ShowDialog(DialogType.Ok, DialogShow.STACK);
        var quit = _app.Host.Create<QuitGame>();

        quit.ShowConfirmDialog();
        var dialog = Front<QuitGameDialog>();
        // One entry means the Ok dialog has left the collection and is not waiting below the quit
        // dialog.
        Assert.Single(_controller.dialogs);
        if (yes) dialog.OnYesClick();
        else dialog.OnNoClick();
        _app.Host.Step();

        Assert.Equal(yes, _app.World.App.IsQuitRequested);
        Assert.Same(quit, QuitGame.instance);
    }

    [Fact]
    public void The_pause_toggles_start_from_the_stored_switches_and_continue_stores_them()
    {
        // Has to come before the dialog opens, because the toggles take their start state from the
        // stored switches.
        Sound.instance!.SetEnabled(false);
        _controller.ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT);
        var dialog = Front<PauseDialog>();
        Assert.False(dialog.sound!.IsOn);
        Assert.True(dialog.music!.IsOn);
        Assert.True(dialog.sound.off!.SceneObject.ActiveSelf);

        // Each toggle has an on and an off part, and the part for the present state is the one to
        // click. Sound starts off, so clicking off turns it on; music starts on, so clicking on
        // turns it off.
        _app.Click(dialog.sound.off!); // on again
        _app.Click(dialog.music.on!); // off
        // Clicking changes only the toggle inside the dialog. The stored switch still says off
        // until Continue is tapped.
        Assert.False(Sound.instance.IsEnabled()); // nothing stored before leaving

        _app.Click(dialog.noButton!); // Continue
        StepPastHide();

        Assert.True(Sound.instance.IsEnabled());
        Assert.False(Music.instance!.IsEnabled());
        // Continue also applies the music switch to the source, beyond storing it.
        Assert.False(Music.instance.audioSource!.IsPlaying);
        Assert.Equal(ShellApp.Game, _app.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_pause_menu_button_stores_the_switches_and_goes_to_scene_zero()
    {
        _controller.ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT);
        var dialog = Front<PauseDialog>();
        dialog.sound!.Toggle();

        // In the pause dialog the yes handler is the menu button and the no button is Continue;
        // both store the switches before leaving.
        dialog.OnYesClick();
        _app.Host.Step();

        Assert.Equal(ShellApp.Menu, _app.World.Scenes.ActiveSceneIndex);
        Assert.False(Sound.instance!.IsEnabled());
    }

    [Fact]
    public void Leaving_the_pause_dialog_by_the_back_key_keeps_the_stored_switches()
    {
        _controller.ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT);
        var dialog = Front<PauseDialog>();
        // Makes the toggle differ from the stored switch, so a store on the way out through Escape
        // would show up as sound switched off.
        dialog.sound!.Toggle();

        _app.Host.PressKey(Key.Escape);
        StepPastHide();

        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.True(Sound.instance!.IsEnabled());
    }

    [Fact]
    public void A_tab_dialog_shows_the_content_of_the_chosen_tab_only()
    {
        var dialog = ShowTabDialog();

        // ShowTabDialog adds no click listener of its own, so the change of tab shows that the
        // dialog listens to its tabButtons itself.
        dialog.tabButtons[1]!.GetComponent<UiButton>()!.onClick.Invoke();

        Assert.Equal(1, dialog.currentTab);
        Assert.False(dialog.tabContents[0]!.ActiveSelf);
        Assert.True(dialog.tabContents[1]!.ActiveSelf);
        Assert.False(dialog.tabContents[2]!.ActiveSelf);

        // Selecting by index must also hide the content chosen before, just as a click does.
        dialog.SetCurrentTab(2);
        Assert.True(dialog.tabContents[2]!.ActiveSelf);
        Assert.False(dialog.tabContents[1]!.ActiveSelf);
    }

    [Fact]
    public void A_close_button_reports_the_click_and_closes()
    {
        var dialog = ShowTabDialog();
        var clicked = new List<Dialog>();
        dialog.onButtonCloseClicked += clicked.Add;

        dialog.closeButton!.onClick.Invoke();
        StepPastHide();

        // The event passes the dialog itself and fires once for the click.
        Assert.Equal([dialog], clicked);
        Assert.True(dialog.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Builds a three-tab template, registers it under Settings and returns the dialog shown from
    /// it. Button i belongs to content i, so both arrays need the same length and order.
    /// </summary>
    private TabDialog ShowTabDialog()
    {
        var template = new Template("TabDialog", root =>
        {
            root.AddComponent<UiRect>();
            root.AddComponent<UiGroup>();
            // The animator and the name of its hide state are both set, since a dialog without an
            // animator never counts as showing and cannot be closed.
            root.AddComponent<Animator>().Definition = ShellAnimations.Dialog;
            var dialog = root.AddComponent<TabDialog>();
            dialog.hidingAnimation = ShellAnimations.DialogHideState;
            dialog.tabButtons = new SceneObject?[3];
            dialog.tabContents = new SceneObject?[3];
            for (int i = 0; i < 3; i++)
            {
                // Centres at 0, 100 and 200 with a width of 90 leave a gap of 10 between
                // neighbouring buttons.
                var rect = UiKit.Rect(root, "Tab" + i, UiKit.Center, new Vector2(i * 100f, 0f), new Vector2(90f, 50f));
                dialog.tabButtons[i] = UiKit.Button(rect, "Tab " + i, Palette.Secondary, Palette.Text, null).SceneObject;
                dialog.tabContents[i] = _app.World.CreateObject("Content" + i, root);
            }

            var close = UiKit.Rect(root, "Close", UiKit.TopCenter, Vector2.Zero, new Vector2(60f, 60f));
            dialog.closeButton = UiKit.Button(close, "X", Palette.Secondary, Palette.Text, null);
            root.SetActive(false);
        }, _app.World);
        // Takes over the Settings slot of this test's controller; ShowDialog reads the slot, so it
        // must be filled first.
        _controller.baseDialogs[(int)DialogType.Settings] = template.GetComponent<TabDialog>();
        _controller.ShowDialog(DialogType.Settings, DialogShow.STACK);
        return Front<TabDialog>();
    }
}
