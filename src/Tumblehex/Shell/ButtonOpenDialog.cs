namespace Tumblehex.Shell;

/// <summary>Shows the dialog of <see cref="dialogType"/> in the show mode <see cref="dialogShow"/>.</summary>
public sealed class ButtonOpenDialog : MyButton
{
    public DialogType dialogType;

    public DialogShow dialogShow = DialogShow.DONT_SHOW_IF_OTHERS_SHOWING;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        DialogController.instance?.ShowDialog(dialogType, dialogShow);
    }
}
