using Tumblehex.Engine.Logging;

namespace Tumblehex.DevTools;

/// <summary>
/// The last <see cref="Capacity"/> ad requests, read from the lines the ads manager, its units and the cap layer
/// write to the log ("### [ADS]: ", "###ADSCOUNTER "; so only while Logging:Ads is on): a "Show …" line opens a
/// request, and the first line that settles it (shown, or refused with its reason) closes it. A line naming a kind
/// settles the latest open request of that kind, one without a kind the latest open request. Lines it does not know
/// are passed over. The log calls it under its lock from any thread; reads take a copy under its own lock.
/// </summary>
public sealed class AdDecisionLog : ILogSink
{
    public const int Capacity = 50;

    private const string AdsPrefix = "### [ADS]: ";
    private const string CounterPrefix = "###ADSCOUNTER ";

    // Lines that open a request: the manager's entry points.
    private static readonly (string Line, string Kind)[] Openers =
    [
        ("Show Interstitial ...", "interstitial"),
        ("Show RewardedVideo...", "rewarded"),
        ("Show Banner (s) ", "banner"),
    ];

    // Lines that settle a request, after the unit's "kind : " prefix where there is one (null: the latest request).
    private static readonly (string Line, string Outcome, string Reason)[] Settlers =
    [
        ("Status changed: showing", "shown", ""),
        ("NoAds", "refused", "ads disabled"),
        ("Ads is disabled!", "refused", "ads disabled"),
        ("Not initialized!", "refused", "not initialized"),
        ("Not showing interstitial! (Rewarded is showing now!)", "refused", "rewarded showing"),
        ("Showing NOT ALLOWED BY INTERVALS", "refused", "pacing"),
        ("MaxRewarded NotAllowed", "refused", "not allowed"),
        ("RewardedVideo not loaded", "refused", "not loaded"),
        ("Trying to show but not loaded and non loading - Load.", "refused", "not loaded"),
        ("No identifier. Skip.", "refused", "no unit id"),
        // The unit tells its status first; one already on screen then gives the request up.
        ("Show showing ", "refused", "already showing"),
        ("not showed!", "refused", "the unit gave up"),
    ];

    // Cap-layer lines: the kind word as the cap layer writes it.
    private static readonly (string Line, string Kind)[] CapRefusals =
    [
        ("Can't show inter ", "interstitial"),
        ("Can't show rewarded ", "rewarded"),
        ("Can't show banner ", "banner"),
    ];

    private readonly Lock _gate = new();
    private readonly LinkedList<Entry> _entries = new();

    /// <summary>The requests, oldest first.</summary>
    public IReadOnlyList<AdDecision> Decisions
    {
        get
        {
            lock (_gate) return [.. _entries.Select(static e => e.ToDecision())];
        }
    }

    public bool Takes(LogLevel level, string start) => Overlaps(start, AdsPrefix) || Overlaps(start, CounterPrefix);

    // A message that starts with start may start with prefix.
    private static bool Overlaps(string start, string prefix) =>
        start.StartsWith(prefix, StringComparison.Ordinal) || prefix.StartsWith(start, StringComparison.Ordinal);

    // Read in place: the ads lines of a frame pass here one by one, so no part of them is copied out.
    public void Write(LogEntry entry)
    {
        string message = entry.Message;
        if (message.StartsWith(CounterPrefix, StringComparison.Ordinal))
        {
            var text = message.AsSpan(CounterPrefix.Length);
            foreach (var (line, kind) in CapRefusals)
                if (text.StartsWith(line, StringComparison.Ordinal)) Settle(kind, "refused", "cap");
            return;
        }

        if (!message.StartsWith(AdsPrefix, StringComparison.Ordinal)) return;
        var rest = message.AsSpan(AdsPrefix.Length);
        foreach (var (line, kind) in Openers)
        {
            if (!rest.StartsWith(line, StringComparison.Ordinal)) continue;
            Open(entry.RealTime, kind);
            return;
        }

        int colon = rest.IndexOf(" : ", StringComparison.Ordinal);
        string? unitKind = colon > 0 ? UnitKind(rest[..colon]) : null;
        if (unitKind is not null) rest = rest[(colon + 3)..];

        if (rest.StartsWith("Waiting for init", StringComparison.Ordinal) || rest.StartsWith("Wait initAndLoad", StringComparison.Ordinal))
        {
            Note(unitKind, "waited for initialization");
            return;
        }

        foreach (var (line, outcome, reason) in Settlers)
        {
            if (!rest.StartsWith(line, StringComparison.Ordinal)) continue;
            Settle(unitKind, outcome, reason);
            return;
        }
    }

    private static string? UnitKind(ReadOnlySpan<char> word) => word switch
    {
        "interstitial" => "interstitial",
        "rewarded" => "rewarded",
        "banner" => "banner",
        _ => null,
    };

    private void Open(double realTime, string kind)
    {
        lock (_gate)
        {
            _entries.AddLast(new Entry(realTime, kind));
            if (_entries.Count > Capacity) _entries.RemoveFirst();
        }
    }

    private void Note(string? kind, string reason)
    {
        lock (_gate)
        {
            if (LatestOpen(kind) is { } entry) entry.Reason = reason;
        }
    }

    private void Settle(string? kind, string outcome, string reason)
    {
        lock (_gate)
        {
            if (LatestOpen(kind) is not { } entry) return;
            entry.Outcome = outcome;
            // A shown ad keeps what it waited for; a refusal says why.
            if (outcome != "shown") entry.Reason = reason;
        }
    }

    private Entry? LatestOpen(string? kind)
    {
        for (var node = _entries.Last; node is not null; node = node.Previous)
            if (node.Value.Outcome == "pending" && (kind is null || node.Value.Kind == kind)) return node.Value;
        return null;
    }

    private sealed class Entry(double realTime, string kind)
    {
        public string Outcome { get; set; } = "pending";

        public string Reason { get; set; } = "";

        public AdDecision ToDecision() => new(realTime, kind, Outcome, Reason);

        public string Kind => kind;
    }
}
