using Tumblehex.Engine.Core;
using Tumblehex.Platform;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Scenes;

/// <summary>
/// Prepares a new world for the game: the platform pieces and outside addresses of this run (installed in the world,
/// so nothing of one run is left in a static for another), the framework's single instances and the scene list. The
/// host then loads scene 0.
/// </summary>
public static class Boot
{
    /// <summary>File in the data folder that keeps the activated remote values between runs.</summary>
    public const string RemoteCacheFile = "remote-config-cache.json";

    public static void Configure(World world, GameSettings settings)
    {
        TypeLookup.AddOwnAssembly(typeof(Boot).Assembly);
        var remote = settings.RemoteConfig;
        if (string.IsNullOrEmpty(remote.CacheFile) && settings.DataDirectory.Length > 0)
            remote.CacheFile = Path.Combine(settings.DataDirectory, RemoteCacheFile);

        var popups = new WindowPopups(() => world);
        PlatformServices.Install(world, new PlatformServices(world)
        {
            DependencyCheck = new SettableDependencyCheck(settings.DependencyCheck),
            RemoteConfig = new DocumentRemoteConfigService(remote, world.TimeProvider, world.Log),
            NativePopups = popups,
            AdMediation = new WindowAdNetwork(world, settings.Ads.Network, new WorkerThreadRaiser(world.Log)),
            ConsentPlugin = new WindowConsentForm(new ConsentAnswersFile(settings.DataDirectory, world.Log), world.Log),
            AdvertisingIdPlugin = new DeviceAdvertisingId(settings.AdvertisingId, settings.DataDirectory, world.Log),
            Analytics = new JsonLinesAnalytics(settings.DataDirectory, world.TimeProvider, world.Log),
            RewardsBaseUrl = RewardsBaseUrl(world, settings),
            StoreAddress = settings.Store.Address,
            PackageManager = new ListedPackages(settings.CompanionApps.InstalledIds, settings.Store.Address, () => world),
            SocialLogin = new WindowSignInPrompt(popups, world.Log),
            TemplateDocumentUrl = NullIfEmpty(settings.Template.DocumentUrl),
            ConnectionCheckUrl = NullIfEmpty(settings.Template.ConnectionCheckUrl),
        });

        FrameworkObjects.Create(world, settings);
        if (settings.Game.Autoplay)
        {
            var autoplay = world.CreateObject("AutoPlayer");
            autoplay.SurvivesSceneLoads = true;
            autoplay.AddComponent<Game.AutoPlayer>();
            autoplay.AddComponent<Game.GameWatchdog>();
        }

        GameScenes.Register(world);
    }

    /// <summary>
    /// The configured rewards server, or, with none configured and a data folder to record in, a local one that
    /// lives as long as the world. Without either the address stays empty and every report fails.
    /// </summary>
    private static string RewardsBaseUrl(World world, GameSettings settings)
    {
        var rewards = settings.Rewards;
        if (rewards.BaseUrl.Length > 0 || settings.DataDirectory.Length == 0) return rewards.BaseUrl;
        LocalRewardsServer server;
        try
        {
            server = new LocalRewardsServer(settings.DataDirectory, rewards.LocalValidUser, world.TimeProvider, world.Log);
        }
        catch (System.Net.Sockets.SocketException e)
        {
            world.Log.Warning($"Rewards: no server address is set and a local server could not listen on 127.0.0.1 ({e.Message}); every report will fail.");
            return "";
        }

        var owner = world.CreateObject("LocalRewardsServer");
        owner.SurvivesSceneLoads = true;
        owner.AddComponent<LocalRewardsServerOwner>().Server = server;
        world.Log.Info($"Rewards: no server address is set; a local server answers at {server.BaseUrl} and records each request in '{RewardsRequestLog.FileName}'.");
        return server.BaseUrl;
    }

    private static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;
}
