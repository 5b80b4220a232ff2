using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Consent;
using Tumblehex.Engagement;
using Tumblehex.Engine.Core;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;
using Tumblehex.TestHost;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Ads.Policy;

/// <summary>
/// A headless world for the initializer chain: the real ads manager (its own initialization off) on the scripted SDK,
/// the VPN checker, the consent component, the advertising id, and companion apps listed in
/// <see cref="Installed"/> (read at every query). Components are placed as the framework does: made on an inactive
/// object, set up, activated; the links are added after the link they pass on to, so each finds its partner.
/// </summary>
internal sealed class ChainWorld : IDisposable
{
    public const string Gaid = "38400000-8cf0-11bd-b23e-10b96e40000d";

    public ChainWorld()
    {
        Host = new TestHost.TestHost(network: Network);
        PlatformServices.Install(Host.World, new PlatformServices(Host.World)
        {
            AdMediation = Sdk,
            NativePopups = Popups,
            ConsentPlugin = ConsentPlugin,
            AdvertisingIdPlugin = GaidPlugin,
            PackageManager = new ListedPackages(Installed, "https://store.example/", () => Host.World),
        });
        Manager = Add<AdNetworksManager>(m =>
        {
            m.settingsDefault = AdsHarness.Set();
            m.autoInitialize = false;
        });
    }

    public TestHost.TestHost Host { get; }

    public World World => Host.World;

    public FakeNetworkInfo Network { get; } = new();

    public FakeAdMediationSdk Sdk { get; } = new();

    public FakePopups Popups { get; } = new();

    public FakeConsentPlugin ConsentPlugin { get; } = new();

    public FakeAdvertisingIdPlugin GaidPlugin { get; } = new();

    /// <summary>The package ids that count as installed; change at will.</summary>
    public List<string> Installed { get; } = [];

    public AdNetworksManager Manager { get; }

    /// <summary>Times the manager asked the SDK to initialize: 0 while no request has reached the manager.</summary>
    public int SdkInitRequests => Sdk.RequestsOf("InitializeSdk").Count;

    public T Add<T>(Action<T>? setUp = null) where T : Component, new() => Host.CreateSetUp(setUp);

    /// <summary>The VPN checker, the advertising id answered, and (without a tun0 interface) the test passed 2 s later.</summary>
    public VpnCheckerController PassVpnTest()
    {
        var checker = VpnCheckerController.instance!;
        Host.Step();
        Host.World.Messages.Post(GAIDGetter.instance!.SceneObject.Name, "SubmitGaid", Gaid);
        Host.StepSeconds(2.1);
        return checker;
    }

    /// <summary>The consent component (it asks its plug-in at start).</summary>
    public GDPRConsent AddConsent() => Add<GDPRConsent>(c => c.isLog = true);

    /// <summary>Delivers the plug-in's ads answer ("true" or "false") by message, as the plug-in does.</summary>
    public void AnswerAdsConsent(string ads)
    {
        Host.World.Messages.Post(GDPRConsent.instance!.SceneObject.Name, "submitUserConsentAds", ads);
        Host.Step();
    }

    /// <summary>The full chain in the scene's order, the first link starting on its own.</summary>
    public void AddChain(Action<AdnetworksAppdependentInitializer>? settings = null)
    {
        Add(settings);
        Add<AdNetworksGDPRInitializer>();
        Add<AdNetworksManagerVpnInitializer>(l => l.isAutoInitOnConditions = true);
    }

    /// <summary>Reports the SDK ready and steps until the manager has initialized its units.</summary>
    public void SdkReady()
    {
        Host.Step(5);
        Sdk.RaiseSdkInitialized();
        Host.StepUntil(() => Manager.IsInitialized, "the manager is initialized");
    }

    /// <summary>Index of the first log line containing <paramref name="text"/>; fails when there is none.</summary>
    public int LineOf(string text)
    {
        int index = Host.LogLines.ToList().FindIndex(l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(index >= 0, "no log line contains: " + text);
        return index;
    }

    public void Dispose() => Host.Dispose();
}
