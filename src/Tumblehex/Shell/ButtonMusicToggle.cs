namespace Tumblehex.Shell;

/// <summary>Switches the music; shows the stored switch when it first becomes active.</summary>
public sealed class ButtonMusicToggle : TButton
{
    public override void OnButtonClick()
    {
        IsOn = !isOn;
        Music.instance?.SetEnabled(IsOn, true);
        PlayClick();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (Music.instance is { } music) IsOn = music.IsEnabled();
    }
}
