using Tumblehex.Platform.Desktop;

namespace Tumblehex.Scenes;

/// <summary>
/// The settings the game reads (bound by the host from its configuration; every section is optional). Addresses and
/// keys live here, never in code.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The data folder (preferences, log, cached remote values); filled in by the host.</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>Section "RemoteConfig": where the remote document comes from and how fetches behave.</summary>
    public RemoteConfigSettings RemoteConfig { get; set; } = new();

    /// <summary>Section "DependencyCheck": how the services' dependency check answers.</summary>
    public DependencyCheckSettings DependencyCheck { get; set; } = new();

    /// <summary>Section "Store": the store's web address (an app's page is this + "store/apps/details?id=" + its id).</summary>
    public StoreSettings Store { get; set; } = new();

    /// <summary>Section "Template": the template supplier's document and the connectivity probes' page.</summary>
    public TemplateSettings Template { get; set; } = new();

    /// <summary>Section "Game": how this run plays.</summary>
    public GameplaySettings Game { get; set; } = new();

    /// <summary>Section "Consent": the consent plug-in's publisher id and class path.</summary>
    public ConsentSettings Consent { get; set; } = new();

    /// <summary>Section "AdvertisingId": how the advertising-id plug-in answers.</summary>
    public AdvertisingIdSettings AdvertisingId { get; set; } = new();

    /// <summary>Section "Rewards": the rewards-platform server.</summary>
    public RewardsSettings Rewards { get; set; } = new();

    /// <summary>Section "Logging": which framework components write their debug lines.</summary>
    public LoggingSettings Logging { get; set; } = new();

    /// <summary>Section "CompanionApps": the companion apps this machine counts as installed.</summary>
    public CompanionAppsSettings CompanionApps { get; set; } = new();

    /// <summary>Section "Ads": the ad network ("Ads:Network") and the ads sets ("Ads:Sets").</summary>
    public AdsSection Ads { get; set; } = new();

    /// <summary>Section "Debug": the developer tools.</summary>
    public DebugSettings Debug { get; set; } = new();
}

public sealed class DebugSettings
{
    /// <summary>Open the developer overlay (F1) at start.</summary>
    public bool Overlay { get; set; }

    /// <summary>
    /// Names of network interfaces, separated by commas, that the game sees besides the machine's own: "tun0" tries the
    /// VPN check and the validity request without a VPN. Empty (the default): only the machine's own.
    /// </summary>
    public string ExtraNetworkInterfaces { get; set; } = "";

    /// <summary>The names of <see cref="ExtraNetworkInterfaces"/>, blanks trimmed and empty ones left out.</summary>
    public IReadOnlyList<string> ExtraNetworkInterfaceNames =>
        ExtraNetworkInterfaces.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
}

public sealed class AdsSection
{
    /// <summary>Section "Ads:Network": the in-window ad network's key, timings, fill and failure rates.</summary>
    public AdNetworkSettings Network { get; set; } = new();

    /// <summary>Section "Ads:Sets": the ads manager's default set and the initializer chain's four.</summary>
    public AdsSetsSettings Sets { get; set; } = new();
}

public sealed class StoreSettings
{
    public string Address { get; set; } = "";
}

public sealed class TemplateSettings
{
    /// <summary>Address of the supplier's JSON document fetched when the fader starts; none: no fetch.</summary>
    public string DocumentUrl { get; set; } = "";

    /// <summary>Address of the page the connectivity probes ask for; none: they report failure.</summary>
    public string ConnectionCheckUrl { get; set; } = "";
}

public sealed class GameplaySettings
{
    /// <summary>Let the game play itself (smoke runs, soak runs, benchmarks).</summary>
    public bool Autoplay { get; set; }
}

public sealed class LoggingSettings
{
    public bool RemoteConfig { get; set; } = true;

    /// <summary>The consent component's lines ("###GDPRConsent…").</summary>
    public bool Consent { get; set; } = true;

    /// <summary>The advertising-id getter's lines ("###GAIDGetter: …").</summary>
    public bool AdvertisingId { get; set; } = true;

    /// <summary>The consent-gated services' lines ("Analytics [name]: …").</summary>
    public bool Analytics { get; set; } = true;

    /// <summary>The VPN checker's lines ("###VpnCheck: …").</summary>
    public bool VpnCheck { get; set; } = true;

    /// <summary>The rate-us funnel's lines ("### [RateUsPopup]: …").</summary>
    public bool RateUs { get; set; } = true;

    /// <summary>The ads manager's lines ("### [ADS]: …").</summary>
    public bool Ads { get; set; } = true;

    /// <summary>The initializer chain's links ("###AdInit …"; the companion-app link's lines are always written).</summary>
    public bool AdsInit { get; set; } = true;
}
