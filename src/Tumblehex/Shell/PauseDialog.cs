namespace Tumblehex.Shell;

/// <summary>
/// The pause dialog: Yes is "Menu" (back to scene 0), No is "Continue". Its music and sound toggles start from the
/// stored switches; the switches take their values only when the player leaves by Menu or Continue.
/// </summary>
public sealed class PauseDialog : YesNoDialog
{
    public ToggleButton? music;

    public ToggleButton? sound;

    public void MenuClick() => GotoMenu();

    public void ContinueClick() => SaveSetting();

    public void GotoMenu()
    {
        SaveSetting();
        CUtils.LoadScene(0, false);
    }

    /// <summary>Stores the toggles' states as the music and sound switches.</summary>
    public void SaveSetting()
    {
        if (music is not null) Music.instance?.SetEnabled(music.IsOn, true);
        if (sound is not null) Sound.instance?.SetEnabled(sound.IsOn);
    }

    public void OnToggleChanged() => Sound.instance?.PlayButton(Sound.Button.Default);

    protected override void OnCreate()
    {
        base.OnCreate();
        BindFaces(music);
        BindFaces(sound);
    }

    protected override void OnStart()
    {
        base.OnStart();
        onYesClick = MenuClick;
        onNoClick = ContinueClick;
        if (music is not null && Music.instance is { } musicPlayer) music.IsOn = musicPlayer.IsEnabled();
        if (sound is not null && Sound.instance is { } soundPlayer) sound.IsOn = soundPlayer.IsEnabled();
    }

    // A click on either face flips the toggle.
    private void BindFaces(ToggleButton? toggle)
    {
        if (toggle is null) return;
        Action flip = () =>
        {
            toggle.Toggle();
            OnToggleChanged();
        };
        toggle.on?.onClick.AddListener(flip);
        toggle.off?.onClick.AddListener(flip);
    }
}
