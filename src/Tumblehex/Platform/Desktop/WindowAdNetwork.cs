using System.Collections.Concurrent;
using System.Globalization;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Timing;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// An ad network that lives in the game's window. Initialization and loads take the configured seconds of the world's
/// real time (a headless run's simulated clock, so a seeded run repeats); whether a load fills and whether a show
/// fails are drawn, at the request, from a random stream of its own derived from the run's seed, so the game's bricks
/// do not change with the ad settings. Banners are strips at their screen edge; interstitials and rewarded ads are
/// full-screen ads with a countdown and a close button that appears when it ends (a rewarded ad grants its reward
/// then); a tap on an ad counts as a click. A frame's events are raised together at the end of the network's step
/// through the raiser (on a worker thread on the desktop), so they reach their handlers in the same frame in every run.
/// Requests belong on the main thread; one made elsewhere is logged and carried out in the next frame.
/// </summary>
public sealed partial class WindowAdNetwork : IAdMediationSdk
{
    /// <summary>Name of the random stream the network draws from.</summary>
    public const string RandomStream = "ad-network";

    private readonly World _world;
    private readonly AdNetworkSettings _settings;
    private readonly IAdEventRaiser _events;
    private readonly RandomSource _random;
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<Action> _offThreadCalls = new();
    private readonly List<AdNetworkUnit> _units = [];
    private readonly List<Action> _outbox = [];
    private AdNetworkDriver? _driver;
    private double? _initDueAt;
    private bool _keyErrorLogged;
    private bool _offThreadLogged;

    /// <param name="world">The world whose window, clocks, input and log the network uses.</param>
    /// <param name="settings">Its settings; read at every use.</param>
    /// <param name="events">What raises the events.</param>
    /// <param name="random">Its random stream; none: derived from the world's seed (<see cref="RandomStream"/>).</param>
    public WindowAdNetwork(World world, AdNetworkSettings settings, IAdEventRaiser events, RandomSource? random = null)
    {
        _world = world;
        _settings = settings;
        _events = events;
        _random = random ?? world.Random.Derive(RandomStream);
    }

    public bool IsInitialized { get; private set; }

    public bool HasUserConsent { get; private set; }

    /// <summary>The units the network has seen, in the order they were first used.</summary>
    public IReadOnlyList<AdNetworkUnit> Units => _units;

    /// <summary>The ads displayed in this run, per kind.</summary>
    public AdDisplayCounts Displays { get; } = new();

    /// <summary>The settings the network runs with.</summary>
    public AdNetworkSettings Settings => _settings;

    public event Action<SdkConfiguration>? OnSdkInitialized;

    public void SetHasUserConsent(bool hasConsent) => OnMain(() =>
    {
        HasUserConsent = hasConsent;
        Log.Info($"Ad network: user consent {hasConsent}.");
    });

    public void InitializeSdk() => OnMain(() =>
    {
        if (!AdNetworkSettings.IsValidSdkKey(_settings.SdkKey))
        {
            if (!_keyErrorLogged) Log.Error("Ad network: no SDK key is set (Ads:Network:SdkKey); the network does not initialize and shows no ads.");
            _keyErrorLogged = true;
            return;
        }

        // Requests while initializing get the one answer; once ready, every request is answered again at once.
        if (_initDueAt is not null) return;
        _initDueAt = Now + (IsInitialized ? 0 : _settings.InitSeconds);
    });

    public void ShowMediationDebugger() => OnMain(() => Driver.ShowDebugger());

    /// <summary>The debugger's show button: the unit's ad shown as its kind's show does, with its last placement.</summary>
    internal void ShowFromDebugger(AdNetworkUnit unit)
    {
        switch (unit.Kind)
        {
            case AdNetworkKind.Banner: ShowBanner(unit.AdUnitId); break;
            case AdNetworkKind.Interstitial: ShowInterstitial(unit.AdUnitId, unit.Placement); break;
            default: ShowRewardedAd(unit.AdUnitId, unit.Placement); break;
        }
    }

    private DebugLog Log => _world.Log;

    private double Now => _world.Clock.RealTime;

    /// <summary>The object that carries the network's views and steps it every frame; made at the first request.</summary>
    private AdNetworkDriver Driver
    {
        get
        {
            if (_driver is { IsDestroyed: false } driver) return driver;
            var root = _world.CreateObject("AdNetwork");
            root.SurvivesSceneLoads = true;
            _driver = root.AddComponent<AdNetworkDriver>();
            _driver.network = this;
            return _driver;
        }
    }

    /// <summary>One frame of the network (main thread): late requests, the due initialization and loads, then the events.</summary>
    internal void Tick()
    {
        while (_offThreadCalls.TryDequeue(out var call)) call();
        double now = Now;
        if (_initDueAt is { } due && now >= due) CompleteInit();

        foreach (var unit in _units)
        {
            if (unit.Load is { } load && now >= load.DueAt) CompleteLoad(unit, load, now);
        }

        if (_outbox.Count == 0) return;
        Action[] events = [.. _outbox];
        _outbox.Clear();
        _events.Raise(events);
    }

    // Its own method, so the closure over the configuration is made only then, not in every frame's tick.
    private void CompleteInit()
    {
        _initDueAt = null;
        IsInitialized = true;
        var configuration = new SdkConfiguration(_settings.ConsentDialogState);
        Log.Info($"Ad network: initialized (consent dialog {configuration.ConsentDialogState}).");
        Post(() => OnSdkInitialized?.Invoke(configuration));
    }

    private void OnMain(Action call)
    {
        if (Environment.CurrentManagedThreadId == _mainThread)
        {
            _ = Driver;
            call();
            return;
        }

        if (!_offThreadLogged) Log.Warning("Ad network: a request came from a worker thread; it is carried out in the next frame.");
        _offThreadLogged = true;
        _offThreadCalls.Enqueue(call);
    }

    /// <summary>The unit of <paramref name="adUnitId"/>, made on first use; null (logged) for a blank id.</summary>
    private AdNetworkUnit? UnitFor(string? adUnitId, AdNetworkKind kind)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            Log.Warning($"Ad network: a {Word(kind)} request without an ad-unit id was refused.");
            return null;
        }

        if (Find(adUnitId) is { } unit)
        {
            if (unit.Kind == kind) return unit;
            Log.Warning($"Ad network: {adUnitId} is a {Word(unit.Kind)} unit; a {Word(kind)} request for it was refused.");
            return null;
        }

        var made = new AdNetworkUnit(adUnitId, kind);
        _units.Add(made);
        return made;
    }

    /// <summary>Starts a load of <paramref name="unit"/>: its answer and ad are drawn now, its event comes later.</summary>
    private void StartLoad(AdNetworkUnit unit, Action<int> failed)
    {
        if (!IsInitialized)
        {
            unit.LastLoadFailed = true;
            Raise(unit, "load failed: not initialized", () => failed(AdErrorCode.NotInitialized));
            return;
        }

        if (unit.Load is not null) return;
        unit.Loads++;
        var creative = _random.NextUnit() < _settings.FillRate
            ? AdCreative.All[_random.Range(0, AdCreative.All.Count)]
            : null;
        unit.Load = new AdNetworkUnit.PendingLoad(Now, Now + _settings.LoadSeconds, creative);
    }

    private void CompleteLoad(AdNetworkUnit unit, AdNetworkUnit.PendingLoad load, double now)
    {
        unit.Load = null;
        unit.LoadLatency = now - load.RequestedAt;
        string id = unit.AdUnitId;
        if (load.Creative is null)
        {
            unit.NoFills++;
            unit.LastLoadFailed = true;
            Raise(unit, "load failed: no fill", unit.Kind switch
            {
                AdNetworkKind.Banner => () => OnBannerLoadFailed?.Invoke(id, AdErrorCode.NoFill),
                AdNetworkKind.Interstitial => () => OnInterstitialLoadFailed?.Invoke(id, AdErrorCode.NoFill),
                _ => () => OnRewardedAdLoadFailed?.Invoke(id, AdErrorCode.NoFill),
            });
            return;
        }

        unit.Fills++;
        unit.LastLoadFailed = false;
        bool wasOnScreen = unit.OnScreen;
        unit.Creative = load.Creative;
        Raise(unit, "loaded " + load.Creative.Brand, unit.Kind switch
        {
            AdNetworkKind.Banner => () => OnBannerLoaded?.Invoke(id),
            AdNetworkKind.Interstitial => () => OnInterstitialLoaded?.Invoke(id),
            _ => () => OnRewardedAdLoaded?.Invoke(id),
        });
        if (unit.Kind == AdNetworkKind.Banner) RefreshBanner(unit, wasOnScreen);
    }

    /// <summary>Notes the event on its unit (for the debugger and the log) and queues it for the frame's step.</summary>
    private void Raise(AdNetworkUnit unit, string what, Action raise)
    {
        unit.Record(Now, what);
        Log.Info($"Ad network: {Word(unit.Kind)} {unit.AdUnitId}: {what}.");
        Post(raise);
    }

    private void Post(Action raise) => _outbox.Add(raise);

    internal static string Word(AdNetworkKind kind) => kind switch
    {
        AdNetworkKind.Banner => "banner",
        AdNetworkKind.Interstitial => "interstitial",
        _ => "rewarded",
    };

    internal static string Seconds(double value) => value.ToString("0.0", CultureInfo.InvariantCulture);
}
