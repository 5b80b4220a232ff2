using System.Globalization;
using Tumblehex.Engine.Logging;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The social-login SDK in the game's window: a login asks the player, through an in-window popup, to sign in as a
/// made-up account, to let the sign-in fail, or to cancel (the back key cancels too). Initialisation and app-activation
/// reports are only logged. Main thread.
/// </summary>
public sealed class WindowSignInPrompt(INativePopups popups, DebugLog log) : ISocialLoginSdk
{
    /// <summary>The made-up account a successful sign-in is for.</summary>
    public const string AccountName = "Robin Ashdown";

    public const string Title = "Sign in";

    public const string Message = "Tumblehex would like to see your public profile. Sign in as " + AccountName + "?";

    public const string ContinueText = "Continue as " + AccountName;

    public const string FailText = "Sign-in fails";

    public const string CancelText = "Cancel";

    private int _logins;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        log.Info("Social login: initialised.");
        onInitComplete();
    }

    public void ActivateApp() => log.Info("Social login: app activated.");

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        popups.ShowPopup(Title, Message,
        [
            new PopupButton(ContinueText, () =>
            {
                // A token of this run only: the account is made up, and nothing checks the token.
                string token = "desktop-" + (++_logins).ToString(CultureInfo.InvariantCulture);
                onResult(new SocialLoginResult(token, false, null));
            }),
            new PopupButton(FailText, () => onResult(new SocialLoginResult(null, false, "the sign-in failed"))),
            new PopupButton(CancelText, () => onResult(new SocialLoginResult(null, true, null))),
        ], () => onResult(new SocialLoginResult(null, true, null)));
    }
}
