using Tumblehex.Consent;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Net;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;
using Tumblehex.TestHost;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Engagement;

/// <summary>
/// A headless world with recording popups, a fake advertising-id plug-in, analytics and remote config, and fake
/// network facts; components are placed as the framework does (made on an inactive object, set up, activated).
/// </summary>
internal sealed class EngagementWorld : IDisposable
{
    public EngagementWorld(string rewardsBaseUrl = "", HttpOptions? http = null, IPackageManager? packages = null,
        ISocialLoginSdk? login = null, bool captureLog = true)
    {
        Host = new TestHost.TestHost(network: Network, http: http, captureLog: captureLog);
        Analytics.Frame = () => Host.World.Clock.FrameCount;
        PlatformServices.Install(Host.World, new PlatformServices(Host.World)
        {
            DependencyCheck = new FakeDependencyCheck(),
            RemoteConfig = Remote,
            NativePopups = Popups,
            AdvertisingIdPlugin = Gaid,
            Analytics = Analytics,
            RewardsBaseUrl = rewardsBaseUrl,
            StoreAddress = "https://store.example/",
            PackageManager = packages ?? new NoPackages(),
            SocialLogin = login ?? new WindowSignInPrompt(Popups, Host.Log),
        });
    }

    public TestHost.TestHost Host { get; }

    public World World => Host.World;

    public FakeNetworkInfo Network { get; } = new();

    public FakePopups Popups { get; } = new();

    public FakeAdvertisingIdPlugin Gaid { get; } = new();

    public FakeAnalytics Analytics { get; } = new();

    public FakeRemoteConfigService Remote { get; } = new();

    public T Add<T>(Action<T>? setUp = null) where T : Component, new() => Host.CreateSetUp(setUp);

    /// <summary>Makes the advertising-id getter and answers its request with <paramref name="id"/>.</summary>
    public void KnowGaid(string id = "38400000-8cf0-11bd-b23e-10b96e40000d")
    {
        var getter = GAIDGetter.instance!;
        Host.Step();
        Host.World.Messages.Post(getter.SceneObject.Name, "SubmitGaid", id);
        Host.Step();
    }

    /// <summary>Makes the remote-config controller fetch <paramref name="values"/> and steps until it is updated.</summary>
    public void UpdateRemote(Dictionary<string, string> values)
    {
        Remote.NextFetch = (Remote.NextFetch.Info, values);
        RemoteValues.StepUntilUpdated(Host);
    }

    public void Dispose() => Host.Dispose();
}
