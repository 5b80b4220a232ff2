namespace Tumblehex.Shell;

/// <summary>Reloads the active scene, after a Yes/No confirmation stacked over the current dialog when <see cref="showConfirmDialog"/>.</summary>
public sealed class ButtonReplay : MyButton
{
    public const string CONFIRM_MESSAGE = "Do you want to replay the game ?";

    public bool showConfirmDialog;

    public bool useScreenFader;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (!showConfirmDialog) Replay();
        else DialogController.instance?.ShowYesNoDialog("Replay", CONFIRM_MESSAGE, Replay, null, DialogShow.STACK);
    }

    public void Replay() => CUtils.ReloadScene(useScreenFader);
}
