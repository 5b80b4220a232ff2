using Tumblehex.Ads;
using Tumblehex.Ads.Policy;
using Tumblehex.Consent;
using Tumblehex.Engagement;
using Tumblehex.Engine.Core;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Scenes;

/// <summary>
/// The framework's single instances that every scene relies on, placed on one root object that survives scene loads:
/// the services bootstrap, the remote-config controller, the native popups, the ads' screen elements, the ads manager
/// with its default set, the show-cap layer (the main ads controller, which game code reaches as the manager's
/// Current), the continues facade, the advertising id, the consent and the two consent-gated reporting services
/// (which wait for the analytics answer).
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
        root.SetActive(true);
        return root;
    }
}
