using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Consent;
using Tumblehex.DevTools;
using Tumblehex.Engagement;
using Tumblehex.Engine.Core;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Scenes;

/// <summary>
/// The framework's single instances that every scene relies on, placed on one root object that survives scene loads:
/// the services bootstrap, the remote-config controller, the native popups, the ads' screen elements, the ads manager
/// with its default set, the show-cap layer (the main ads controller, which game code reaches as the manager's
/// Current), the continues facade, the advertising id, the consent, the two consent-gated reporting services (which
/// wait for the analytics answer), the VPN checker, the rate-us funnel, the ads' initializer chain and the developer overlay (F1).
/// </summary>
public static class FrameworkObjects
{
    public static SceneObject Create(World world, GameSettings settings)
    {
        var root = world.CreateObject("Framework");
        root.SurvivesSceneLoads = true;
        root.SetActive(false);
        world.CreateObject(nameof(FirebaseInitializer), root).AddComponent<FirebaseInitializer>();
        world.CreateObject(nameof(FirebaseRemoteConfigController), root).AddComponent<FirebaseRemoteConfigController>()._isLog =
            settings.Logging.RemoteConfig;
        world.CreateObject(nameof(MobileNativePopupsController), root).AddComponent<MobileNativePopupsController>().storeAddress =
            settings.Store.Address;
        var bannerStrip = AdsOverlayObjects.Create(world, root);
        var ads = world.CreateObject(nameof(AdNetworksManager), root).AddComponent<AdNetworksManager>();
        ads.settingsDefault = AdsSetsBuilder.Build(settings.Ads.Sets.Default);
        ads.maxSdkKey = settings.Ads.Network.SdkKey;
        ads.isMaxDebugging = settings.Ads.Network.Debugger;
        ads._bannerOverlay = bannerStrip;
        ads._isLog = settings.Logging.Ads;
        ads.autoInitialize = false; // the initializer chain initializes it
        world.CreateObject(nameof(AdNetworksManagerCap), root).AddComponent<AdNetworksManagerCap>().isMainAdsController = true;
        world.CreateObject(nameof(AdNetworksManagerConts), root).AddComponent<AdNetworksManagerConts>();
        var gaid = world.CreateObject(nameof(GAIDGetter), root).AddComponent<GAIDGetter>();
        gaid.isLog = settings.Logging.AdvertisingId;
        gaid.pluginClassPath = settings.AdvertisingId.PluginClass;
        var consent = world.CreateObject(nameof(GDPRConsent), root).AddComponent<GDPRConsent>();
        consent.isLog = settings.Logging.Consent;
        consent.publisherID = settings.Consent.PublisherId;
        consent.pluginClassPath = settings.Consent.PluginClass;
        var analytics = world.CreateObject(nameof(FirebaseLogger), root).AddComponent<FirebaseLogger>();
        analytics.isIgnoreConsent = false;
        analytics._isLog = settings.Logging.Analytics;
        var stats = world.CreateObject(nameof(NetworkStatsSender), root).AddComponent<NetworkStatsSender>();
        stats.isIgnoreConsent = false;
        stats._isLog = settings.Logging.Analytics;
        EngagementObjects(world, root, settings);
        InitializerChain(world, root, settings);
        world.CreateObject(nameof(DevOverlay), root).AddComponent<DevOverlay>().openAtStart = settings.Debug.Overlay;
        root.SetActive(true);
        return root;
    }

    // The VPN checker (its blocker lies over everything until the test passes) and the rate-us funnel, tried once at
    // start and fed one event per game over; the share of users and the gates come from remote configuration.
    private static void EngagementObjects(World world, SceneObject root, GameSettings settings)
    {
        world.CreateObject(nameof(VpnCheckerController), root).AddComponent<VpnCheckerController>().isLog = settings.Logging.VpnCheck;
        var rateUs = world.CreateObject(nameof(RateUsPopupController), root).AddComponent<RateUsPopupController>();
        rateUs._isTriggerOnStart = true;
        rateUs._isDebug = false;
        rateUs._isLog = settings.Logging.RateUs;
    }

    // VPN test passed → ads consent known → settings chosen by the companion apps → the ads manager. Each link finds
    // the next by its type name when it is created, so the links are placed after the one they pass on to; only the
    // first starts on its own, the others wait for their predecessor's request.
    private static void InitializerChain(World world, SceneObject root, GameSettings settings)
    {
        var containers = AdsSetsBuilder.Containers(settings.Ads.Sets);
        var apps = world.CreateObject(nameof(AdnetworksAppdependentInitializer), root).AddComponent<AdnetworksAppdependentInitializer>();
        apps._settingsNone = containers[0];
        apps._settingsMarrowin = containers[1];
        apps._settingsQuillex = containers[2];
        apps._settingsBoth = containers[3];
        apps.isLog = settings.Logging.AdsInit;
        world.CreateObject(nameof(AdNetworksGDPRInitializer), root).AddComponent<AdNetworksGDPRInitializer>().isLog = settings.Logging.AdsInit;
        var vpn = world.CreateObject(nameof(AdNetworksManagerVpnInitializer), root).AddComponent<AdNetworksManagerVpnInitializer>();
        vpn.isAutoInitOnConditions = true;
        vpn.isLog = settings.Logging.AdsInit;
    }
}
