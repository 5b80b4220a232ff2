using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Ads.Units;
using Tumblehex.Platform;
using Tumblehex.Scenes;
using Tumblehex.Tests.Fakes;

namespace Tumblehex.Tests.Ads;

/// <summary>
/// A world with the real ads manager on the scripted SDK (events from a thread of their own) and recorded popups;
/// optionally the scene's loading screen and a scripted remote config. Unit ids are "ban", "int" and "rew" (custom
/// units add their name).
/// </summary>
internal sealed class AdsHarness : IDisposable
{
    public AdsHarness(bool loadingScreen = false, bool autoInitialize = true, Action<AdsSettings>? configure = null,
        FakeRemoteConfigService? remote = null)
    {
        PlatformServices.Install(World, remote is null
            ? new PlatformServices(World) { AdMediation = Sdk, NativePopups = Popups }
            : new PlatformServices(World) { AdMediation = Sdk, NativePopups = Popups, RemoteConfig = remote, DependencyCheck = new FakeDependencyCheck() });
        if (loadingScreen) AdsOverlayObjects.Create(World, Host.Create("Framework"));
        Settings = Set();
        configure?.Invoke(Settings);
        var obj = Host.Create(nameof(AdNetworksManager));
        obj.SetActive(false);
        Manager = obj.AddComponent<AdNetworksManager>();
        Manager.settingsDefault = Settings;
        Manager.autoInitialize = autoInitialize;
        obj.SetActive(true);
    }

    public TestHost.TestHost Host { get; } = new(network: new TestHost.FakeNetworkInfo());

    public Engine.Core.World World => Host.World;

    public FakeAdMediationSdk Sdk { get; } = new();

    public FakePopups Popups { get; } = new();

    public AdsSettings Settings { get; }

    public AdNetworksManager Manager { get; }

    public TestHost.FakeNetworkInfo Network => (TestHost.FakeNetworkInfo)World.Network;

    public MaxAdsBannerUnit Banner => Settings.bannerUnits.adUnit;

    public MaxAdsInterstitialAdUnit Interstitial => Settings.interstitialUnits.adUnit;

    public MaxAdsRewardedAdUnit Rewarded => Settings.rewardedVideoUnits.adUnit;

    /// <summary>A set with the default units "ban", "int" (no pacing delay) and "rew".</summary>
    public static AdsSettings Set() => new()
    {
        _bannerUnits = new AdUnitsBanners { _adUnit = new MaxAdsBannerUnit { identifier = "ban" } },
        _interstitialUnits = new AdUnitsInterstitials
        {
            _adUnit = new MaxAdsInterstitialAdUnit { identifier = "int", intervals = new IntervalsSettings { intervals = new IntervalsSetting() } },
        },
        _rewardedVideoUnits = new AdUnitsRewardeds { _adUnit = new MaxAdsRewardedAdUnit { identifier = "rew" } },
    };

    /// <summary>Steps past the consent and initialize requests, reports the SDK ready and steps until the units are initialized.</summary>
    public void Ready()
    {
        Host.Step(5);
        Sdk.RaiseSdkInitialized();
        Host.StepUntil(() => Manager.IsInitialized, "the manager is initialized");
        Host.Step();
    }

    /// <summary><see cref="Ready"/>, then every default unit loaded (after the SDK's requests, spaced 1 s after initialization).</summary>
    public void AllLoaded()
    {
        Ready();
        Host.StepSeconds(1.1);
        Sdk.RaiseBannerLoaded("ban");
        Sdk.RaiseInterstitialLoaded("int");
        Sdk.RaiseRewardedAdLoaded("rew");
        Host.Step();
    }

    /// <summary>The ads log lines, without their prefix, that contain <paramref name="text"/>.</summary>
    public int Count(string text) => Host.LogCount(text);

    public void Dispose() => Host.Dispose();
}
