using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>A dialog with Yes and No buttons; each runs its callback, clicks and closes the dialog.</summary>
public class YesNoDialog : Dialog
{
    public UiButton? yesButton;

    public UiButton? noButton;

    public Action? onYesClick;

    public Action? onNoClick;

    public virtual void OnYesClick()
    {
        onYesClick?.Invoke();
        Sound.instance?.PlayButton(Sound.Button.Default);
        Close();
    }

    public virtual void OnNoClick()
    {
        onNoClick?.Invoke();
        Sound.instance?.PlayButton(Sound.Button.Default);
        Close();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        yesButton?.onClick.AddListener(OnYesClick);
        noButton?.onClick.AddListener(OnNoClick);
    }
}
