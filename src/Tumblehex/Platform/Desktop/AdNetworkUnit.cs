namespace Tumblehex.Platform.Desktop;

/// <summary>The kind of ad an ad-unit id was first used for.</summary>
public enum AdNetworkKind
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}

/// <summary>Where an ad unit stands, as the network sees it.</summary>
public enum AdNetworkStatus
{
    /// <summary>No ad and no load running (never loaded, shown and closed, or destroyed).</summary>
    None = 0,
    Loading = 1,
    Loaded = 2,
    Failed = 3,
    /// <summary>On screen: a full-screen ad open, or a loaded banner made visible.</summary>
    Showing = 4,
}

/// <summary>One event of a unit as the debugger lists it: what happened and when (real seconds of the run).</summary>
public readonly record struct AdNetworkEvent(double RealTime, string What);

/// <summary>
/// What the network knows of one ad-unit id: its kind, status, the running load and the ad it holds, the banner's
/// position and visibility, its counters and its latest events. Main thread only.
/// </summary>
public sealed class AdNetworkUnit(string adUnitId, AdNetworkKind kind)
{
    /// <summary>How many latest events a unit keeps for the debugger.</summary>
    public const int RecentEventCount = 4;

    private readonly Queue<AdNetworkEvent> _recent = new();

    public string AdUnitId { get; } = adUnitId;

    public AdNetworkKind Kind { get; } = kind;

    /// <summary>Derived from the unit's state: on screen, else loading, else holding an ad, else whether the last load failed.</summary>
    public AdNetworkStatus Status =>
        OnScreen ? AdNetworkStatus.Showing
        : Load is not null ? AdNetworkStatus.Loading
        : Creative is not null ? AdNetworkStatus.Loaded
        : LastLoadFailed ? AdNetworkStatus.Failed
        : AdNetworkStatus.None;

    /// <summary>A full-screen ad of the unit is open, or the banner is visible with an ad.</summary>
    public bool OnScreen => Kind == AdNetworkKind.Banner ? BannerVisible && Creative is not null : FullScreenOpen;

    /// <summary>Seconds the latest completed load took (real time); null before the first one.</summary>
    public double? LoadLatency { get; internal set; }

    public string Placement { get; internal set; } = "";

    public BannerPosition Position { get; internal set; } = BannerPosition.BottomCenter;

    /// <summary>A banner asked to be visible (drawn once it has an ad).</summary>
    public bool BannerVisible { get; internal set; }

    public int Loads { get; internal set; }

    public int Fills { get; internal set; }

    public int NoFills { get; internal set; }

    public int Displays { get; internal set; }

    public int DisplayFailures { get; internal set; }

    public int Clicks { get; internal set; }

    public int Rewards { get; internal set; }

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyCollection<AdNetworkEvent> RecentEvents => _recent;

    /// <summary>The ad the unit holds, ready to show (a full-screen ad gives it up when shown; a banner keeps it).</summary>
    internal AdCreative? Creative { get; set; }

    internal bool FullScreenOpen { get; set; }

    internal bool LastLoadFailed { get; set; }

    internal PendingLoad? Load { get; set; }

    internal void Record(double realTime, string what)
    {
        if (_recent.Count == RecentEventCount) _recent.Dequeue();
        _recent.Enqueue(new AdNetworkEvent(realTime, what));
    }

    /// <summary>A load under way: when it was asked for, when it answers, and what it answers (drawn at the request).</summary>
    internal sealed record PendingLoad(double RequestedAt, double DueAt, AdCreative? Creative);
}
