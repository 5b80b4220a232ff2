/*
 * Exercises the shell's button actions inside a ShellApp that starts in the Menu scene. AddButton
 * puts an action beside a UiButton on the current scene's layer and steps one frame so that the
 * two get connected; after that a test either clicks the UiButton, for the whole path, or calls
 * OnButtonClick, for the action alone. Sound, Music and DialogController are reached through
 * static instances, so they belong to the app of the running test.
 */
using System.Numerics;
using Tumblehex.Engine.Input;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;
using Tumblehex.Shell;
using Tumblehex.Ui;

namespace Tumblehex.Tests.Shell;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Shared instances, since the toggle tests compare sprites by reference with Assert.Same.
    /// </summary>
    private static readonly Sprite OnSprite = new("on", ShapeKind.Circle);
    private static readonly Sprite OffSprite = new("off", ShapeKind.Rectangle);
    private readonly ShellApp _app = new();
    private UiLayer? _layer;

    public ButtonTests() => _app.Load(ShellApp.Menu);

    public void Dispose() => _app.Dispose();

    private static Sound Sound => Tumblehex.Shell.Sound.instance!;

    /// <summary>A screen layer of the current scene (a scene load takes the previous one away).</summary>
    private UiLayer Layer => _layer is { IsAlive: true } ? _layer : _layer = UiKit.ScreenLayer(_app.World, "GameUi", 0);

    /// <summary>A UI button in the middle of the screen with the action <typeparamref name="T"/>, hooked up after one frame.</summary>
    private (T Action, UiButton Button) AddButton<T>(Action<T>? settings = null) where T : MyButton, new()
    {
        // Named after the action type, so two different actions on one layer get objects with
        // different names.
        var rect = UiKit.Rect(Layer.SceneObject, typeof(T).Name, UiKit.Center, new Vector2(0f, -300f), new Vector2(200f, 80f));
        var button = UiKit.Button(rect, typeof(T).Name, Palette.Accent, Palette.AccentText, null);
        var action = rect.SceneObject.AddComponent<T>();
        // Settings must be applied before the step below, because the action starts and hooks
        // itself up during that frame.
        settings?.Invoke(action);
        _app.Host.Step();
        return (action, button);
    }

    /// <summary>
    /// The value in shown is only what the toggle starts with; after AddButton's frame it may
    /// already have been replaced by the stored state.
    /// </summary>
    private T AddToggle<T>(bool shown) where T : TButton, new() => AddButton<T>(t =>
    {
        t.on = OnSprite;
        t.off = OffSprite;
        t.isOn = shown;
    }).Action;

    [Fact]
    public void A_tap_clicks_and_runs_the_action_play_goes_to_the_game_scene()
    {
        var (_, button) = AddButton<ButtonPlay>();

        _app.Click(button);

        // The click sound is still playing although the scene has changed, so its source is not
        // lost with the Menu scene.
        Assert.True(Sound.audioSource!.IsPlaying);
        Assert.Equal(ShellApp.Game, _app.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Play_through_the_fader_loads_after_the_fade()
    {
        var (_, button) = AddButton<ButtonPlay>(b => b.useScreenFader = true);

        _app.Click(button);
        // Still in Menu right after the click: the load waits until the fade has run for
        // ScreenFader.DURATION.
        Assert.Equal(ShellApp.Menu, _app.World.Scenes.ActiveSceneIndex);
        _app.Host.StepSeconds(ScreenFader.DURATION);

        Assert.Equal(ShellApp.Game, _app.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void An_action_without_a_ui_button_on_its_object_is_never_hooked_up()
    {
        var rate = _app.Host.Create<ButtonRate>();
        _app.Host.Step();

        Assert.Null(rate.button);
        // A null button alone could also come from a hook-up that broke off, so the log is
        // searched for a failure too.
        Assert.DoesNotContain(_app.Host.LogLines, line => line.Contains("failed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_switch_buttons_show_the_stored_state_when_their_screen_opens(bool stored)
    {
        Sound.SetEnabled(stored);
        Music.instance!.SetEnabled(stored, false);

        // Both toggles start with the opposite of the stored state. With stored = true they are
        // created as off, so ending up on can only come from reading the setting.
        var sound = AddToggle<ButtonSoundToggle>(!stored);
        var music = AddToggle<ButtonMusicToggle>(!stored);

        Assert.Equal(stored, sound.IsOn);
        Assert.Equal(stored, music.IsOn);
        Assert.Same(stored ? OnSprite : OffSprite, sound.GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void The_sound_switch_stores_the_flip_and_its_own_click_is_heard_only_when_sound_comes_on()
    {
        var toggle = AddToggle<ButtonSoundToggle>(true);

        // The first click must store "off" and swap the sprite; the second one undoes the store
        // and the mute.
        toggle.OnButtonClick();
        Assert.False(Sound.IsEnabled());
        Assert.True(Sound.audioSource!.IsPlaying); // the click runs, muted
        Assert.True(Sound.audioSource.Mute);
        Assert.Same(OffSprite, toggle.GetComponent<UiImage>()!.Sprite);

        toggle.OnButtonClick();
        Assert.True(Sound.IsEnabled());
        Assert.False(Sound.audioSource.Mute);
    }

    [Fact]
    public void The_music_switch_stops_the_music_and_brings_the_last_track_back()
    {
        _app.Load(ShellApp.Game);
        _app.Host.StepSeconds(0.6);
        // Added only after the Game scene is loaded, as a layer made in Menu would have gone with
        // that scene.
        var toggle = AddButton<ButtonMusicToggle>().Action;
        var source = Music.instance!.audioSource!;

        toggle.OnButtonClick();
        Assert.False(source.IsPlaying);
        Assert.False(Music.instance.IsEnabled());

        toggle.OnButtonClick();
        // Switching off is checked at once, but the returning track gets 0.6 s before it must be
        // playing.
        _app.Host.StepSeconds(0.6);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_two_face_toggle_shows_exactly_the_face_of_its_state()
    {
        var holder = _app.Host.Create("Toggle", Layer.SceneObject);
        var toggle = holder.AddComponent<ToggleButton>();
        toggle.on = _app.Host.Create("On", holder).AddComponent<UiButton>();
        toggle.off = _app.Host.Create("Off", holder).AddComponent<UiButton>();

        // Assigning IsOn must switch both faces, so each is checked: exactly one is active after
        // either change.
        toggle.IsOn = true;
        Assert.True(toggle.on.SceneObject.ActiveSelf);
        Assert.False(toggle.off.SceneObject.ActiveSelf);

        toggle.Toggle();
        Assert.False(toggle.IsOn);
        Assert.False(toggle.on.SceneObject.ActiveSelf);
        Assert.True(toggle.off.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Replay_without_confirmation_reloads_the_active_scene()
    {
        _app.Load(ShellApp.Game);
        var replay = _app.Host.Create<ButtonReplay>();

        replay.OnButtonClick();
        _app.Host.Step();

        // The first visit comes from Load above and the second from the replay.
        Assert.Equal(2, CUtils.GetNumofEnterScene("Game"));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Replay_with_confirmation_asks_over_the_current_dialog_and_reloads_on_yes(bool yes, int visits)
    {
        // This load is visit 1, so yes gives 2 and no leaves 1.
        _app.Load(ShellApp.Game);
        var controller = DialogController.instance!;
        controller.ShowDialog(DialogType.Pause);
        var pause = controller.current!;
        var replay = _app.Host.Create<ButtonReplay>();
        replay.showConfirmDialog = true;

        replay.OnButtonClick();
        var confirm = Assert.IsType<YesNoDialog>(controller.current);
        // The dialog's text may be broken over lines, so line breaks are turned back into spaces
        // before comparing.
        Assert.Equal(ButtonReplay.CONFIRM_MESSAGE, confirm.message!.Text.Replace('\n', ' '));
        Assert.False(pause.SceneObject.ActiveSelf); // stacked under it
        _app.Host.StepSeconds(0.3);

        if (yes) confirm.OnYesClick();
        else confirm.OnNoClick();
        _app.Host.StepSeconds(0.3);

        Assert.Equal(visits, CUtils.GetNumofEnterScene("Game"));
    }

    [Fact]
    public void Pause_replaces_the_dialog_in_front_and_open_dialog_uses_its_mode()
    {
        var controller = DialogController.instance!;
        var (open, _) = AddButton<ButtonOpenDialog>(b =>
        {
            b.dialogType = DialogType.Ok;
            // Opening with STACK keeps whatever lies below, while the pause button is left with
            // its default mode, which replaces the front dialog.
            b.dialogShow = DialogShow.STACK;
        });
        var (pause, _) = AddButton<ButtonPause>();

        open.OnButtonClick();
        // Held here because controller.current points to the pause dialog after the next click.
        var ok = controller.current;
        Assert.True(controller.IsDialogShowing(DialogType.Ok));

        pause.OnButtonClick();
        Assert.True(controller.IsDialogShowing(DialogType.Pause));
        Assert.False(ok!.isShowing);
        // One entry proves replacement: stacking would leave both Ok and Pause in the collection.
        Assert.Single(controller.dialogs);
    }

    [Fact]
    public void Rate_marks_the_game_rated()
    {
        var (rate, _) = AddButton<ButtonRate>();

        rate.OnButtonClick();

        Assert.True(CUtils.IsGameRated());
    }

    [Fact]
    public void A_scene_button_goes_by_click_or_by_its_key()
    {
        var (goTo, _) = AddButton<ButtonGotoScene>(b =>
        {
            b.sceneIndex = ShellApp.Game;
            b.useKeyCode = true;
            b.keyCode = Key.Space;
        });

        // The key alone must do what a click does, sound included, which is why the sound is
        // checked after the scene.
        _app.Host.PressKey(Key.Space);
        Assert.Equal(ShellApp.Game, _app.World.Scenes.ActiveSceneIndex);
        Assert.True(Sound.audioSource!.IsPlaying);

        // The first button was in the Menu layer and went with that scene, so a new one is needed.
        // It has no UiButton, hence the direct call to OnButtonClick.
        goTo = _app.Host.Create<ButtonGotoScene>();
        goTo.sceneIndex = ShellApp.Menu;
        goTo.OnButtonClick();
        _app.Host.Step();
        Assert.Equal(ShellApp.Menu, _app.World.Scenes.ActiveSceneIndex);
    }
}
