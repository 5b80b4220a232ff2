using Tumblehex.Engine.UI;

namespace Tumblehex.Shell;

/// <summary>A dialog with one OK button.</summary>
public class OkDialog : Dialog
{
    public UiButton? okButton;

    public Action? onOkClick;

    /// <summary>Clicks before and after running the callback, then closes.</summary>
    public virtual void OnOkClick()
    {
        Sound.instance?.PlayButton(Sound.Button.Default);
        onOkClick?.Invoke();
        Sound.instance?.PlayButton(Sound.Button.Default);
        Close();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        okButton?.onClick.AddListener(OnOkClick);
    }
}
