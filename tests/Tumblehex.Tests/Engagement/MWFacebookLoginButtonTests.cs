/*
 * Checks when the social-login button is visible and what a sign-in does to it, by running the
 * real button component in a headless world. A test places the button, which starts hidden, then
 * delivers remote values, after which the remote switch, its default and the stored login count
 * decide. A sign-in goes from the button through the recording SDK to the in-window prompt, whose
 * popup the test answers by button index. Place has to run before Update results are read, because
 * Shown looks at the Button that Place sets.
 */
using Tumblehex.Consent;
using Tumblehex.Engagement;
using Tumblehex.Engine.UI;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Tests.Engagement;

/// <summary>The social-login button's rules, with the in-window sign-in prompt over recording popups.</summary>
public sealed class MWFacebookLoginButtonTests : IDisposable
{
    /// <summary>
    /// Positions in the prompt's button list, handed to Press; they have to follow the order in
    /// which the prompt lists its buttons.
    /// </summary>
    private const int Continue = 0, Fail = 1, Cancel = 2;

    private readonly RecordingSdk _sdk = new();
    private readonly EngagementWorld _world;

    public MWFacebookLoginButtonTests()
    {
        _world = new EngagementWorld(login: _sdk);
        // The prompt needs the popups and the log of a world that already holds the SDK, so Inner
        // is filled in last. Until then a call on _sdk would meet a null Inner.
        _sdk.Inner = new WindowSignInPrompt(_world.Popups, _world.Host.Log);
    }

    public void Dispose() => _world.Dispose();

    private TestHost.TestHost Host => _world.Host;

    private MWFacebookLoginButton Button { get; set; } = null!;

    private bool Shown => Button.State;

    private MWFacebookLoginButton Place(bool remoteStateDefault = false)
    {
        var holder = Host.World.CreateObject("LoginButton");
        // The holder stays inactive while its parts are added, so remoteStateDefault is set before
        // the component becomes active. Activating first would let the button start with the wrong
        // default.
        holder.SetActive(false);
        var child = Host.World.CreateObject("Button", holder);
        child.AddComponent<UiButton>();
        child.SetActive(false);
        Button = holder.AddComponent<MWFacebookLoginButton>();
        Button.remoteStateDefault = remoteStateDefault;
        holder.SetActive(true);
        Host.Step();
        return Button;
    }

    /// <summary>
    /// Sets the fetch result before the controller is touched, so that a fetch started by that
    /// access already finds these values. The extra frame at the end lets the button react before
    /// Shown is read.
    /// </summary>
    private void Update(Dictionary<string, string> values)
    {
        _world.Remote.NextFetch = (_world.Remote.NextFetch.Info, values);
        _ = FirebaseRemoteConfigController.instance;
        _world.UpdateRemote(values);
        Host.Step();
    }

    private static Dictionary<string, string> Switch(bool on) => new() { [MWFacebookLoginButton.KEY_REMOTE_STATE] = on ? "true" : "false" };

    [Theory]
    [InlineData("true", false, 0, true)]
    [InlineData("false", true, 0, false)] // the switch wins over the default
    [InlineData("false", false, 3, false)]
    [InlineData(null, true, 0, true)] // the key unknown: the default decides
    [InlineData(null, false, 0, false)]
    [InlineData("true", true, 1, false)] // a login of an earlier run hides it for good
    public void The_button_shows_by_the_remote_switch_and_the_login_count_once_remote_config_is_updated(
        string? remote, bool remoteStateDefault, int logins, bool shown)
    {
        // Stored before the button exists, as a count left by an earlier run would be.
        Host.World.Preferences.SetInt(MWFacebookLoginButton.KEY_LOGINS_COUNT, logins);
        Place(remoteStateDefault);
        Assert.False(Shown); // hidden until the update, whatever the default says

        // A null stands for a key missing from the fetched values, which differs from a key
        // holding "false": only the missing key falls back to remoteStateDefault.
        Update(remote is null ? [] : new Dictionary<string, string> { [MWFacebookLoginButton.KEY_REMOTE_STATE] = remote });

        Assert.Equal(shown, Shown);
    }

    [Fact]
    public void Enablings_before_the_update_each_queue_a_check_with_the_same_outcome()
    {
        // Place enables the button once and the two off-on pairs enable it twice more, so three
        // enablings precede the update.
        Place();
        Button.SceneObject.SetActive(false);
        Button.SceneObject.SetActive(true);
        Button.SceneObject.SetActive(false);
        Button.SceneObject.SetActive(true);
        Assert.False(Shown);

        Update(Switch(true));

        Assert.True(Shown);
    }

    [Fact]
    public void A_successful_sign_in_is_counted_reported_and_hides_the_button_for_good()
    {
        var server = new TestHost.LoopbackServer(TestHost.LoopbackServer.Text("{}"));
        try
        {
            Place();
            Update(Switch(true));
            PlatformServicesWithRewards(server.Url);
            Button.Login();
            var prompt = _world.Popups.OnScreen!;
            Assert.Equal(WindowSignInPrompt.Title, prompt.Title);
            Assert.Equal(["Continue as Robin Ashdown", "Sign-in fails", "Cancel"], prompt.Buttons);
            _world.Popups.Press(Continue);
            // The report is built some frames after the press, so the test steps until its log
            // line appears instead of counting frames.
            Host.StepUntil(() => Host.LogContains("RequestString = "), "the login report is built");

            Assert.False(Shown);
            Assert.Equal(1, Button.successfullLoginsCount);
            Assert.Contains(Host.LogLines, l => l.StartsWith("RequestString = ", StringComparison.Ordinal)
                && l.EndsWith("&type=fb_login&is_new_record=True", StringComparison.Ordinal));
            // Enabling again makes the button decide afresh with the switch still on, so staying
            // hidden has to come from the stored count of 1.
            Button.SceneObject.SetActive(false);
            Button.SceneObject.SetActive(true);
            Assert.False(Shown);
        }
        finally
        {
            server.Dispose();
        }
    }

    [Theory]
    [InlineData(Fail)]
    [InlineData(Cancel)]
    [InlineData(-1)] // the prompt dismissed with the back key
    public void A_failed_or_cancelled_sign_in_changes_nothing(int choice)
    {
        Place();
        Update(Switch(true));
        Button.Login();
        // A dismissal has no button index, so -1 takes its own path; 1 and 2 press the failing and
        // the cancelling button.
        if (choice < 0) _world.Popups.Dismiss();
        else _world.Popups.Press(choice);
        Host.Step(3);

        Assert.True(Shown);
        // HasKey is stricter than reading a zero: it would also catch a count written as 0.
        Assert.False(Host.World.Preferences.HasKey(MWFacebookLoginButton.KEY_LOGINS_COUNT));
        Assert.DoesNotContain(Host.LogLines, l => l.StartsWith("RequestString = ", StringComparison.Ordinal));
    }

    [Fact]
    public void App_activation_is_reported_at_creation_after_initialising_and_at_every_resume()
    {
        Place();
        Host.World.NotifyPause(true);
        // Only the return from the pause adds a call: placing gives Init and ActivateApp, pausing
        // gives nothing, and resuming gives the second ActivateApp.
        Host.World.NotifyPause(false);

        Assert.Equal(["Init", "ActivateApp", "ActivateApp"], _sdk.Calls);
    }

    // The report goes through the stats sender, which needs the advertising id and a rewards server.
    private void PlatformServicesWithRewards(string url)
    {
        var services = PlatformServices.Of(Host.World);
        // Installs a second set of services built from the same objects, so _world.Popups and _sdk
        // still see what the button does. A service not listed here is not carried over.
        PlatformServices.Install(Host.World, new PlatformServices(Host.World)
        {
            DependencyCheck = services.DependencyCheck,
            RemoteConfig = services.RemoteConfig,
            NativePopups = services.NativePopups,
            AdvertisingIdPlugin = services.AdvertisingIdPlugin,
            Analytics = services.Analytics,
            SocialLogin = services.SocialLogin,
            RewardsBaseUrl = url,
        });
        _world.Add<NetworkStatsSender>(s => s.isIgnoreConsent = true);
        _world.KnowGaid();
    }

    // The desktop SDK, with its initialisation and activation reports recorded.
    private sealed class RecordingSdk : ISocialLoginSdk
    {
        public WindowSignInPrompt Inner { get; set; } = null!;

        public List<string> Calls { get; } = [];

        public bool IsInitialized => Inner.IsInitialized;

        public void Init(Action onInitComplete)
        {
            Calls.Add("Init");
            Inner.Init(onInitComplete);
        }

        public void ActivateApp()
        {
            Calls.Add("ActivateApp");
            Inner.ActivateApp();
        }

        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
        {
            // Runs on each login, so a button that began to ask for permissions would fail here
            // before the prompt opens.
            Assert.Empty(permissions);
            Inner.LogInWithReadPermissions(permissions, onResult);
        }
    }
}
