namespace Tumblehex.Shell;

/// <summary>The dialogs a <see cref="DialogController"/> can make; indexes of its <see cref="DialogController.baseDialogs"/>.</summary>
public enum DialogType
{
    QuitGame = 0,
    Pause = 1,
    Settings = 2,
    YesNo = 3,
    Ok = 4,
    Shop = 5,
    InviteFriends = 6,
    PromoteQuit = 7,
}
