using Tumblehex.Consent;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;
using Tumblehex.Platform;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Engagement;

/// <summary>
/// Offers the social-login button (a child of this component's object) until a login has succeeded once on this
/// device, and only while the remote switch allows it; until remote configuration is updated it stays hidden. A
/// successful login is counted in the preferences, reported to the rewards server and hides the button for good.
/// Main thread; the SDK answers there.
/// </summary>
public class MWFacebookLoginButton : Component
{
    public const string KEY_REMOTE_STATE = "facebook_login_button_enable";

    /// <summary>Preference key (unprefixed) of <see cref="successfullLoginsCount"/>.</summary>
    public const string KEY_LOGINS_COUNT = "facebook_logins_count";

    /// <summary>The remote switch's value when remote configuration does not know it.</summary>
    public bool remoteStateDefault;

    [NotCopied]
    public bool isStarted;

    [NotCopied]
    private UiButton? _bt;

    public int successfullLoginsCount
    {
        get => World.Preferences.GetInt(KEY_LOGINS_COUNT, 0);
        set => World.Preferences.SetInt(KEY_LOGINS_COUNT, value);
    }

    /// <summary>Whether the button is shown; setting it does nothing when there is no button.</summary>
    public bool State
    {
        get => Button?.SceneObject.ActiveInHierarchy ?? false;
        set => Button?.SceneObject.SetActive(value);
    }

    private UiButton? Button => _bt ??= GetComponentInChildren<UiButton>(includeInactive: true);

    private ISocialLoginSdk Sdk => PlatformServices.Of(World).SocialLogin;

    protected override void OnCreate() => _ActivateApp();

    protected override void OnAppPause(bool paused)
    {
        if (!paused) _ActivateApp();
    }

    protected override void OnStart()
    {
        isStarted = true;
        CheckEnable();
    }

    protected override void OnEnable()
    {
        if (isStarted) CheckEnable();
    }

    public void CheckEnable()
    {
        if (IsDestroyed) return;
        var remote = FirebaseRemoteConfigController.instance;
        if (remote is { isUpdated: true })
        {
            if (successfullLoginsCount == 0 && remote.GetValue(KEY_REMOTE_STATE, remoteStateDefault)) Show();
            else Hide();
            return;
        }

        Hide();
        remote?.ExecuteWhenInited(CheckEnable);
    }

    public void Show() => State = true;

    public void Hide() => State = false;

    /// <summary>Bound to the button's click.</summary>
    public void Login() => Sdk.LogInWithReadPermissions([], result =>
    {
        if (result.AccessToken is null) return;
        successfullLoginsCount += 1;
        SubmitLogin();
        Hide();
    });

    public void SubmitLogin() =>
        NetworkStatsSender.instance?.SubmitCustomStats(new Dictionary<string, string> { ["type"] = "fb_login" }, true);

    public void _ActivateApp()
    {
        var sdk = Sdk;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(sdk.ActivateApp);
    }
}
