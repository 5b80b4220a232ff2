namespace Tumblehex.Shell;

/// <summary>Asks whether to quit; Yes ends the app.</summary>
public sealed class QuitGameDialog : YesNoDialog
{
    protected override void OnStart()
    {
        base.OnStart();
        onYesClick = World.App.Quit;
    }
}
