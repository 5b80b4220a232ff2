using Tumblehex.Engine.Core;

namespace Tumblehex.Shell;

/// <summary>Leaves the app after the player confirms in the quit dialog.</summary>
public sealed class QuitGame : Component
{
    public static QuitGame? instance;

    /// <summary>Shows the quit dialog in place of the current dialog; its Yes button quits the app.</summary>
    public void ShowConfirmDialog() => DialogController.instance?.ShowDialog(DialogType.QuitGame, DialogShow.REPLACE_CURRENT);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
