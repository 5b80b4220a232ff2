using System.Runtime.CompilerServices;
using Tumblehex.Engine.Core;
using Tumblehex.Platform.Desktop;

namespace Tumblehex.Platform;

/// <summary>
/// What one world reaches outside itself: the platform pieces and the outside addresses the shell's helpers ask.
/// The boot builds a set from the settings and installs it in the world it prepares (tests install fakes); a world
/// without one gets the set of <see cref="PlatformServices(World)"/>. Installed before the first scene, read on the
/// main thread (components that hand a piece to a worker thread take it on the main thread first).
/// </summary>
public sealed class PlatformServices
{
    private static readonly ConditionalWeakTable<World, PlatformServices> ByWorld = new();

    /// <summary>
    /// A set that needs no disk, network or window, on <paramref name="world"/>'s clock and log: every dependency check
    /// passes, the remote config has no document (its fetches fail), popups are dismissed at once, the ad network has
    /// no key (it never initializes, so it shows nothing), no addresses, no companion app, every login cancelled; the consent form is asked in the world's UI and
    /// its answers last for the run, the advertising id is made for the run, analytics events are dropped.
    /// </summary>
    public PlatformServices(World world)
    {
        RemoteConfig = new DocumentRemoteConfigService(new RemoteConfigSettings(), world.TimeProvider, world.Log);
        AdMediation = new WindowAdNetwork(world, new AdNetworkSettings(), new WorkerThreadRaiser(world.Log));
        ConsentPlugin = new WindowConsentForm(new ConsentAnswersFile(null, world.Log), world.Log);
        AdvertisingIdPlugin = new DeviceAdvertisingId(new AdvertisingIdSettings(), null, world.Log);
        Analytics = new JsonLinesAnalytics(null, world.TimeProvider, world.Log);
        SocialLogin = new WindowSignInPrompt(new DismissingPopups(), world.Log);
    }

    public IServicesDependencyCheck DependencyCheck { get; init; } = new SettableDependencyCheck();

    public IRemoteConfigService RemoteConfig { get; init; }

    public INativePopups NativePopups { get; init; } = new DismissingPopups();

    public IAdMediationSdk AdMediation { get; init; }

    public IConsentPlugin ConsentPlugin { get; init; }

    public IAdvertisingIdPlugin AdvertisingIdPlugin { get; init; }

    public IAnalyticsEvents Analytics { get; init; }

    /// <summary>The social-login SDK; by default its sign-in prompt is dismissed at once (every login is cancelled).</summary>
    public ISocialLoginSdk SocialLogin { get; init; }

    /// <summary>The package manager the companion-app check asks; by default nothing is installed.</summary>
    public IPackageManager PackageManager { get; init; } = new NoPackages();

    /// <summary>The store's web address, ending with "/"; an app's page is this + "store/apps/details?id=" + its id.</summary>
    public string StoreAddress { get; init; } = "";

    /// <summary>Base address of the rewards-platform server, ending with "/"; empty: none (reports fail as unusable addresses).</summary>
    public string RewardsBaseUrl { get; init; } = "";

    /// <summary>Address of the template supplier's document, fetched when the fader starts; null: nothing is fetched.</summary>
    public string? TemplateDocumentUrl { get; init; }

    /// <summary>Address of the page the connectivity probes ask for; null: every probe counts as a failed request.</summary>
    public string? ConnectionCheckUrl { get; init; }

    /// <summary>The set installed in <paramref name="world"/>, or, when none was, a fresh default set from now on.</summary>
    public static PlatformServices Of(World world) => ByWorld.GetValue(world, static w => new PlatformServices(w));

    /// <summary>Makes <paramref name="services"/> the set of <paramref name="world"/> for the rest of its life.</summary>
    public static void Install(World world, PlatformServices services) => ByWorld.AddOrUpdate(world, services);
}
