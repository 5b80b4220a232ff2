namespace Tumblehex.Platform;

/// <summary>The social-login SDK: initialisation, app-activation reports and logins. Callbacks arrive on the main thread.</summary>
public interface ISocialLoginSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs when it is done.</summary>
    void Init(Action onInitComplete);

    /// <summary>Reports that the app was activated (started or resumed).</summary>
    void ActivateApp();

    /// <summary>Asks the player to log in granting <paramref name="permissions"/>; exactly one answer follows.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult);
}

/// <summary>A login's answer: an access token when it succeeded; none when it was cancelled or failed.</summary>
public sealed record SocialLoginResult(string? AccessToken, bool Cancelled, string? Error);
