using Tumblehex.Engagement;
using Tumblehex.Engine.Core;
using Tumblehex.Foundation;

namespace Tumblehex.Ads.Policy;

/// <summary>
/// Last link before the ads manager: no condition of its own; chooses the ads settings by the companion apps installed
/// (asked afresh at every request) and re-initializes the manager at every request. Five seconds of game time later,
/// or once the manager is up, it verifies that the manager runs the settings it would choose now; a mismatch is only
/// logged. Its lines always go to the log, whatever <c>isLog</c> says.
/// </summary>
public sealed class AdnetworksAppdependentInitializer : AdnetworksInitializerBase<AdnetworksAppdependentInitializer>
{
    public const string PACKAGE_QUILLEX = "com.quillex.app";
    public const string PACKAGE_MARROWIN = "com.vastrel.coinbrook";

    /// <summary>Game seconds between an initialization and its check, and between checks while the manager is not up.</summary>
    private const float CheckDelay = 5f;

    // Each may be empty: the manager's default settings then.
    public AdnetworksSettingContainer? _settingsNone;
    public AdnetworksSettingContainer? _settingsMarrowin;
    public AdnetworksSettingContainer? _settingsQuillex;
    public AdnetworksSettingContainer? _settingsBoth;

    protected override string _typeTargetManager => "AdNetworksManager";

    protected override void OnSingletonCreated()
    {
        base.OnSingletonCreated();
        ConditionsMet();
    }

    public override void Initialize(bool GDPRConsent) => _Init(GDPRConsent);

    public override void Initialize(AdsSettings? settings, bool GDPRConsent) => _Init(GDPRConsent);

    /// <summary>The container for the installed companion apps; null: the default settings.</summary>
    public AdnetworksSettingContainer? SettingsToInit()
    {
        bool marrowin = AppInstallChecker.CheckAppInstallation(PACKAGE_MARROWIN);
        bool quillex = AppInstallChecker.CheckAppInstallation(PACKAGE_QUILLEX);
        return (marrowin, quillex) switch
        {
            (true, true) => _settingsBoth,
            (true, false) => _settingsMarrowin,
            (false, true) => _settingsQuillex,
            _ => _settingsNone,
        };
    }

    /// <summary>Whether the manager runs the settings chosen now; again in 5 s while it is not initialized.</summary>
    public void Check()
    {
        if (AdNetworksManager.instance is not { } manager) return;
        if (!manager.IsInitialized)
        {
            DelayedTasks.ActionDelayed(Check, CheckDelay);
            return;
        }

        var expected = SettingsToInit()?.settings ?? manager.SettingsDefault;
        if (ReferenceEquals(expected, manager.adUnitsCurrent)) Log("check OK");
        else World.Log.Error("###AdnetwInitializer: ADNETWORKS INITED WITH WRONG SETTINGS");
    }

    protected override void Log(string msg) => World.Log.Info("###AdnetwInitializer: " + msg);

    private void _Init(bool GDPRConsent)
    {
        _isInitializedAlready = true; // this link passes every request on; the flag only tells that it has
        if (SettingsToInit() is { } container)
        {
            Log("Init with " + container.name);
            ad.Initialize(container.settings, GDPRConsent);
        }
        else
        {
            Log("Init with default settings");
            ad.Initialize(GDPRConsent);
        }

        DelayedTasks.ActionDelayed(Check, CheckDelay);
    }
}
