using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Net;
using Tumblehex.Foundation;
using Tumblehex.Platform;

namespace Tumblehex.Ads.Units;

/// <summary>
/// One configured ad slot of one kind with the mediation SDK's ad-unit id: its load and show cycle with retries and
/// waits, its counters (this run's and the persisted totals), and the events other components follow. The SDK classes
/// turn its load and show steps into SDK requests. Plain data inside the ads settings; driven on the main thread (SDK
/// events reach it through the main-thread dispatcher); its routines run on the ads manager that initialized it.
/// </summary>
public abstract partial class AdUnit : IAdUnitStatus
{
    /// <summary>Limit, in seconds of game time, of the forced-show wait.</summary>
    public const float _TIME_TO_WAIT = 90.0f;

    /// <summary>How many latest events <see cref="lastEvents"/> keeps.</summary>
    public const int LastEventsKept = 4;

    private static readonly PerWorld<ShowedEvent> Showed = new();

    /// <summary>The unit's name within its kind; custom units are selected by it.</summary>
    public string _name = "";

    /// <summary>The SDK's ad-unit id; a unit without one never initializes.</summary>
    public string identifier = "";

    /// <summary>Pretend "not ready": a loaded unit reports <see cref="LoadStatus.loading"/>.</summary>
    public bool isNotReadyDebug;

    /// <summary>The consent flag the unit was initialized with.</summary>
    public bool GDPRConsent;

    /// <summary>Kind word in logs and counter keys, set by the SDK class at initialization.</summary>
    protected string _unitName = "";

    protected AdUnitType _unitType;

    protected bool _isInitialized;

    /// <summary>A show is wanted (set by a show request, cleared by a banner's hide).</summary>
    protected bool _isNeedToShow;

    /// <summary>Game-clock seconds of the latest show or hide request.</summary>
    protected float _timeShowWait;

    private readonly Queue<AdUnitEvent> _lastEvents = new();
    private CallerContainer? c;
    private LoadStatus _loadStatus;

    public event Action? OnClosed;

    public event Action? OnShowed;

    /// <summary>Raised with the new status on every change (main thread).</summary>
    public event Action<LoadStatus>? onStatusChanged;

    /// <summary>Raised with the kind whenever any unit of this app run starts showing (main thread).</summary>
    public static event Action<AdUnitType>? OnAdsTypeShowed
    {
        add => Showed.Current.handlers += value;
        remove => Showed.Current.handlers -= value;
    }

    public string name => _name;

    public AdUnitType unitType => _unitType;

    public bool isIdentifierValid => !string.IsNullOrEmpty(identifier);

    public bool isWaitForShowing { get; private set; }

    public int counterShow { get; protected set; }

    public int counterClick { get; protected set; }

    /// <summary>The latest events, oldest first, for looking at only: nothing the unit does depends on them. Main thread.</summary>
    public IReadOnlyCollection<AdUnitEvent> lastEvents => _lastEvents;

    /// <summary>The status as reported: a loaded unit in debug "not ready" mode reports loading.</summary>
    public LoadStatus loadStatus
    {
        get => _loadStatus == LoadStatus.loaded && isNotReadyDebug ? LoadStatus.loading : _loadStatus;
        protected set
        {
            if (value == _loadStatus) return;
            if (value == LoadStatus.showing)
            {
                counterShow++;
                counterShowTotal++;
                Log("Show++   " + Text(counterShow));
                Record("shown");
            }

            _loadStatus = value;
            Log("Status changed: " + value);
            onStatusChanged?.Invoke(value);
        }
    }

    public int counterShowTotal
    {
        get => Prefs.GetInt(GetAdUnitPrefsIdentifier("show"));
        set
        {
            Prefs.SetInt(GetAdUnitPrefsIdentifier("show"), value);
            Log("show++  " + Text(counterShow));
        }
    }

    public int counterClickTotal
    {
        get => Prefs.GetInt(GetAdUnitPrefsIdentifier("click"));
        set
        {
            Prefs.SetInt(GetAdUnitPrefsIdentifier("click"), value);
            Log("click++  " + Text(counterClick));
        }
    }

    /// <summary>The ads manager that initialized the unit; null before initialization and after disposal.</summary>
    public AdNetworksManager? _caller => c?.caller;

    public AdNetworksHelper? helper => _caller?.helper;

    public UnisonMainThreadDispatcher? mainThreadDispatcher => _caller?.mainThreadDispatcher;

    /// <summary>The ads manager's verdict; true while no manager has a predicate.</summary>
    public bool IsAdsAllowed => (_caller ?? AdNetworksManager.instance)?.IsAdsAllowed() ?? true;

    /// <summary>The world of the unit's manager, else the current one.</summary>
    protected World World => _caller?.World ?? World.Current;

    protected float Now => (float)World.Clock.Time;

    protected IAdMediationSdk Sdk => PlatformServices.Of(World).AdMediation;

    protected bool IsReachable => World.Network.Reachability != NetworkReachability.NotReachable;

    /// <summary>The ads-enabled switch of the manager (1 when it has none).</summary>
    protected bool IsAdsEnabled => (_caller ?? AdNetworksManager.instance)?.AdsEnabled ?? true;

    private Engine.Storage.PreferencesStore Prefs => World.Preferences;

    /// <summary>"c_" + kind word + "_" + name + "_" + <paramref name="postfix"/>: the key of a persisted counter.</summary>
    public string GetAdUnitPrefsIdentifier(string postfix) => "c_" + _unitName + "_" + _name + "_" + postfix;

    public virtual void CountersReset(bool isTotal)
    {
        bool showing = _loadStatus == LoadStatus.showing;
        if (isTotal)
        {
            counterShowTotal = showing ? 1 : 0;
            counterClickTotal = 0;
            return;
        }

        counterShow = showing ? 1 : 0;
        counterClick = 0;
    }

    public virtual void Initialize(bool GDPRConsent, AdNetworksManager caller)
    {
        c = new CallerContainer(caller);
        if (!isIdentifierValid)
        {
            Log("No identifier on init. Skipping.");
            return;
        }

        _isInitialized = true;
        this.GDPRConsent = GDPRConsent;
        Log("AdUnit Initialized");
        Load();
    }

    /// <summary>Detaches the unit from its manager; the SDK classes also unsubscribe from the SDK.</summary>
    public virtual void Dispose()
    {
        Log("Unit Dispose");
        c = null;
    }

    /// <summary>Whether the ad can be shown now; a unit without id answers for its kind's default unit.</summary>
    public bool IsLoaded()
    {
        if (!isIdentifierValid) return GetDefaultUnitSameType() is { isIdentifierValid: true } fallback && fallback.IsLoaded();
        return _isInitialized && !isNotReadyDebug && _loadStatus == LoadStatus.loaded;
    }

    /// <summary>The caller's default unit of this unit's kind; null for none or without a caller.</summary>
    public AdUnit? GetDefaultUnitSameType() => _unitType switch
    {
        AdUnitType.banner => _caller?.GetBanner(""),
        AdUnitType.interstitial => _caller?.GetInterstitial(""),
        AdUnitType.rewarded_video => _caller?.GetRewardedVideo(""),
        _ => null,
    };

    public virtual void _OnClosed()
    {
        Log("Closed " + _loadStatus);
        Record("closed");
        loadStatus = LoadStatus.none;
        OnClosed?.Invoke();
        if (IsFullScreen) LoadingScreenPopup.instance?.Hide();
        Load();
    }

    public virtual void _OnAdsShowTrigger()
    {
        OnShowed?.Invoke();
        Showed.Current.handlers?.Invoke(_unitType);
    }

    /// <summary>A click the SDK reported for this unit: counted for this run and in the persisted total.</summary>
    protected void CountClick()
    {
        counterClick++;
        counterClickTotal++;
        Record("clicked");
    }

    /// <summary>Keeps <paramref name="what"/> among <see cref="lastEvents"/>, stamped with the run's real time.</summary>
    protected void Record(string what)
    {
        if (_lastEvents.Count == LastEventsKept) _lastEvents.Dequeue();
        _lastEvents.Enqueue(new AdUnitEvent(World.Clock.RealTime, what));
    }

    /// <summary>Runs <paramref name="a"/> in the next drain of the main-thread dispatcher, if the unit is still attached then.</summary>
    protected void OnMainThread(Action a) => mainThreadDispatcher?.Enqueue(() => { if (c is not null) a(); });

    /// <summary>Whether an SDK event with <paramref name="adUnitId"/> concerns this unit: the id contains the unit's.</summary>
    protected bool Concerns(string? adUnitId) => adUnitId is not null && isIdentifierValid && adUnitId.Contains(identifier, StringComparison.Ordinal);

    protected void Log(string msg)
    {
        if (!AdNetworksManager.IsLogTaken) return;
        if (_isInitialized)
        {
            if (_caller is { isLog: true }) AdNetworksManager.Log(_unitName + " " + _name + ": " + msg);
            return;
        }

        AdNetworksManager.Log("[NOT-INTIED] " + _unitName + " " + _name + ": " + msg);
    }

    protected static string Text(double value) => value.ToString(CultureInfo.CurrentCulture);

    private bool IsFullScreen => _unitType is AdUnitType.interstitial or AdUnitType.rewarded_video;

    private sealed class ShowedEvent
    {
        public Action<AdUnitType>? handlers;
    }
}
