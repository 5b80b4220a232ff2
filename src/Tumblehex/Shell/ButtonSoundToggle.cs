namespace Tumblehex.Shell;

/// <summary>Switches sound effects; shows the stored switch when it first becomes active.</summary>
public sealed class ButtonSoundToggle : TButton
{
    /// <summary>Flips and stores the switch, then clicks: the click is heard only when sound is now on.</summary>
    public override void OnButtonClick()
    {
        IsOn = !isOn;
        Sound.instance?.SetEnabled(IsOn);
        PlayClick();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (Sound.instance is { } sound) IsOn = sound.IsEnabled();
    }
}
