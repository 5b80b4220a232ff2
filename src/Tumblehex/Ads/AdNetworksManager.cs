using Tumblehex.Ads.Policy;
using Tumblehex.Ads.Units;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Foundation;
using Tumblehex.Platform;

namespace Tumblehex.Ads;

/// <summary>
/// The one place where the game asks for ads. It owns the active ads settings, initializes the mediation SDK with the
/// consent flag and the units once the SDK is ready, and offers the show, hide and query operations. Game code talks to
/// <see cref="Current"/>: this manager, unless an extension has taken its place. One per app run; main thread only
/// (the SDK's events reach it through its routines and the main-thread dispatcher).
/// </summary>
public sealed partial class AdNetworksManager : SingletonComponent<AdNetworksManager>, IAdnetworksManager, IAdnetworksInitializer,
    IAdsManagerLink, IAdNetworksHelperHost
{
    public const string MESSAGE_ADS_NOT_READY = "Ads are not ready. Please wait and try again.";

    private const string LogPrefix = "### [ADS]: ";

    private static readonly PerWorld<RunState> Run = new();

    /// <summary>Application id of the ad platform; a setting the manager's own logic does not read.</summary>
    public string googleAppId = "";

    /// <summary>The mediation SDK key; a setting the manager passes nowhere (the SDK takes its key from its own configuration).</summary>
    public string maxSdkKey = "";

    /// <summary>Used by automatic initialization and whenever <see cref="Initialize(AdsSettings, bool)"/> is given none.</summary>
    public AdsSettings? settingsDefault;

    /// <summary>Initialize by itself when created (until the initializer chain calls <see cref="Initialize(bool)"/>).</summary>
    public bool autoInitialize = true;

    /// <summary>Key of the ads-enabled switch in the raw preferences store.</summary>
    public string adsEnabledPlayerPrefString = "UNISON_ADS_ENABLED";

    /// <summary>Use the dark strip behind the banner.</summary>
    public bool isShowBannerOverlay = true;

    /// <summary>Keep the strip visible all the time rather than only while a banner shows.</summary>
    public bool isShowBannerOverlayAlways = true;

    /// <summary>The strip's object; made under the manager's object at first need when the scene gives none.</summary>
    public SceneObject? _bannerOverlay;

    public bool _isLog = true;

    /// <summary>Open the SDK's mediation debugger right after initialization.</summary>
    public bool isMaxDebugging;

    [NotCopied]
    private AdsSettings? _adsSettingsToUse;

    [NotCopied]
    private AdNetworksHelper? _helper;

    [NotCopied]
    private UnisonMainThreadDispatcher? _mainThreadDispatcher;

    [NotCopied]
    private bool _isNotReadyDebug;

    [NotCopied]
    private BoolDelegate? _isAdsAllowed;

    [NotCopied]
    private bool _gdprConcent;

    [NotCopied]
    private bool isInitAllowed;

    [NotCopied]
    private bool isWaitInit;

    [NotCopied]
    private bool _isMaxInitSubscribed;

    [NotCopied]
    private double _initTime;

    /// <summary>Raised right before an interstitial or rewarded video is shown, so the game can pause.</summary>
    public event Action? onPauseForAds;

    /// <summary>
    /// The manager game code talks to: the extension that took its place, else this manager (made on demand). Set
    /// once per app run; a second set is logged as an error and ignored.
    /// </summary>
    public static IAdnetworksManager Current
    {
        get => Run.Current._currentManager ?? instance ?? throw new InvalidOperationException("The ads manager is being destroyed.");
        set
        {
            var state = Run.Current;
            if (state._currentManager is { } current)
            {
                World.Current.Log.Error("###AdNetworks: CurrentManager alreday set to : " + current.sceneObject.Name + "   Can't set to " + value.sceneObject.Name);
                return;
            }

            state._currentManager = value;
            Log("Set CurrentManager: " + value.sceneObject.Name);
        }
    }

    public SceneObject sceneObject => SceneObject;

    /// <summary>True once the SDK reported readiness and the units were initialized; never false again.</summary>
    public bool IsInitialized { get; private set; }

    public AdsSettings? adUnitsCurrent => _adsSettingsToUse;

    public AdsSettings? SettingsDefault => settingsDefault;

    public AdNetworksHelper helper => _helper ??= new AdNetworksHelper(this);

    public bool IsShowBannerOverlayAlways => isShowBannerOverlayAlways;

    public bool isLog => _isLog;

    /// <summary>Game-clock seconds since <see cref="IsInitialized"/> became true.</summary>
    public double secondsAfterInit => World.Clock.Time - _initTime;

    public Component routineOwner => instance ?? this;

    public Position DefaultBannerPosition => _adsSettingsToUse?.bannerUnits.adUnit.adPosition ?? Position.Bottom;

    /// <summary>The dispatcher on the manager's object, added there when it has none.</summary>
    public UnisonMainThreadDispatcher mainThreadDispatcher =>
        _mainThreadDispatcher ??= SceneObject.GetComponent<UnisonMainThreadDispatcher>() ?? SceneObject.AddComponent<UnisonMainThreadDispatcher>();

    public BannerAdUnit? banner => GetBanner("");

    public InterstitialAdUnit? interstitial => GetInterstitial("");

    public RewardedAdUnit? rewardedVideo => GetRewardedVideo("");

    /// <summary>The persisted ads-enabled switch (the integer 1 under <see cref="adsEnabledPlayerPrefString"/>, default 1).</summary>
    public bool AdsEnabled
    {
        get => World.Preferences.GetInt(adsEnabledPlayerPrefString, 1) == 1;
        set => World.Preferences.SetInt(adsEnabledPlayerPrefString, value ? 1 : 0);
    }

    public void DisableAds() => AdsEnabled = false;

    /// <summary>The debug switch: every unit of the active settings reports "not ready" while on.</summary>
    public bool isBlockLoading
    {
        get => _isNotReadyDebug;
        set
        {
            _isNotReadyDebug = value;
            if (_adsSettingsToUse is { } settings) settings.isNotReadyDebug = value;
        }
    }

    public void AddAdsAllowChecker(BoolDelegate act) => _isAdsAllowed += act;

    /// <summary>True without predicates; else every predicate runs in order and the last one's answer counts.</summary>
    public bool IsAdsAllowed()
    {
        if (_isAdsAllowed is null) return true;
        bool result = true;
        foreach (var check in _isAdsAllowed.GetInvocationList().Cast<BoolDelegate>()) result = check();
        return result;
    }

    public void TriggerPauseForAds()
    {
        Log("Trigger paause for ads");
        if (onPauseForAds is null) return;
        Log("Triggered paause for ads OK");
        onPauseForAds();
    }

    /// <summary>Writes "### [ADS]: " + <paramref name="msg"/> to the log while the manager's logging is on.</summary>
    public static void Log(string msg)
    {
        if (IsLogTaken) World.Current.Log.Info(LogPrefix + msg);
    }

    /// <summary>Whether a line of <see cref="Log"/> would be written and taken: callers skip building the text otherwise.</summary>
    public static bool IsLogTaken =>
        World.CurrentOrNull is { } world && Run.Current._isLogging && world.Log.Takes(LogLevel.Info, LogPrefix);

    void IAdsManagerLink.Log(string msg) => Log(msg);

    protected override void OnSingletonCreated()
    {
        Run.Current._isLogging = _isLog;
        Log("AdNetworksManager created: " + SceneObject.Name);
        if (autoInitialize && !IsInitialized) Initialize(settingsDefault, true);
        if (isShowBannerOverlay && isShowBannerOverlayAlways) _showBannerOverlayNow = true;
    }

    protected override void OnStart() => Placements.RetrievePlacements();

    private IAdMediationSdk Sdk => PlatformServices.Of(World).AdMediation;

    private sealed class RunState
    {
        public IAdnetworksManager? _currentManager;
        public bool _isLogging;
    }
}
